namespace Plumwick.Platform.Audio;

/// <summary>
/// The sound output. Voices are numbered from 1; 0 means "not playing". The desktop host supplies a
/// real device; <see cref="NullAudioDevice"/> stands in when there is no sound card and headless.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Prepares a clip for playing; false when the device cannot load it.</summary>
    bool Load(AudioClip clip);

    /// <summary>Starts a voice of the clip at a volume 0..1; returns its number, 0 on failure.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice for good.</summary>
    void Stop(int voice);

    /// <summary>Pauses a voice.</summary>
    void Pause(int voice);

    /// <summary>Resumes a paused voice.</summary>
    void Resume(int voice);

    /// <summary>Changes a voice's volume 0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>True while the voice plays (not paused, not ended).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once a frame by the world (streaming, ending finished voices).</summary>
    void Update(float deltaSeconds);
}
