using Plumwick.Platform.Audio;

namespace Plumwick.Platform.Scene;

/// <summary>
/// Plays sounds on the world's audio device: one main voice (<see cref="Play"/>, optionally looping) and
/// any number of overlapping one-shots. Pause and resume act on all of them; destroying the object stops them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private bool _paused;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1; applies at once to the voices playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                Device.SetVolume(_voice, _volume);
            }
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the main clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing the main clip when the object first becomes active (music).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while any voice of this source plays (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice != 0 && Device.IsPlaying(_voice))
            {
                return true;
            }

            foreach (var v in _oneShots)
            {
                if (Device.IsPlaying(v))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True after <see cref="Pause"/> until <see cref="Resume"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    private IAudioDevice Device => World.Audio;

    /// <summary>One-shots still kept for pausing and stopping: those that had not ended at the last one-shot.</summary>
    internal int OneShotCount => _oneShots.Count;

    /// <summary>Plays the main clip from its start, replacing the main voice.</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        if (Clip is not null)
        {
            _voice = Device.Play(Clip, _volume, Loop);
        }
    }

    /// <summary>Plays a clip once on top of whatever plays, at volume x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        ForgetEndedOneShots();
        var voice = Device.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), loop: false);
        if (voice != 0)
        {
            _oneShots.Add(voice);
        }
    }

    // A loop rather than RemoveAll with a lambda: a coin is played every sale, and the lambda would be a new delegate each time.
    private void ForgetEndedOneShots()
    {
        if (_paused)
        {
            return;
        }

        var device = Device;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            if (device.IsPlaying(_oneShots[i]))
            {
                _oneShots[kept++] = _oneShots[i];
            }
        }

        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    /// <summary>Pauses every voice of this source.</summary>
    public void Pause()
    {
        _paused = true;
        ForEachVoice(Device.Pause);
    }

    /// <summary>Resumes what <see cref="Pause"/> paused.</summary>
    public void Resume()
    {
        _paused = false;
        ForEachVoice(Device.Resume);
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop()
    {
        _paused = false;
        StopMain();
        foreach (var v in _oneShots)
        {
            Device.Stop(v);
        }

        _oneShots.Clear();
    }

    /// <inheritdoc />
    public override void OnFirstActive()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    public override void OnDestroyed() => Stop();

    private void StopMain()
    {
        if (_voice != 0)
        {
            Device.Stop(_voice);
            _voice = 0;
        }
    }

    private void ForEachVoice(Action<int> action)
    {
        if (_voice != 0)
        {
            action(_voice);
        }

        foreach (var v in _oneShots)
        {
            action(v);
        }
    }
}
