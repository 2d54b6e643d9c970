using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once; each voice is an alias of it, so the
/// same sound can play over itself. Looping voices are restarted when they run out.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _next;

    private RaylibAudioDevice(ILog log) => _log = log;

    /// <summary>Opens the sound card, or returns the silent device (with a log line) when there is none.</summary>
    public static IAudioDevice Open(ILog log, bool enabled)
    {
        if (!enabled)
        {
            log.Info("Audio: switched off in the settings.");
            return new NullAudioDevice();
        }

        if (AlsaQuiet.Apply())
        {
            log.Debug("Audio: ALSA's own messages are silenced; the outcome is logged here.");
        }

        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioDevice(log);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio: {ex.Message}");
        }

        log.Warning("Audio: no sound device could be opened; the game runs silent.");
        return new NullAudioDevice();
    }

    public bool Load(AudioClip clip) => SoundOf(clip) is not null;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (SoundOf(clip) is not { } sound)
        {
            return 0;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        var id = ++_next;
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            Stop(id);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList())
        {
            Stop(id);
        }

        foreach (var s in _sounds.Values)
        {
            if (s is { } sound)
            {
                Raylib.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Path, out var known))
        {
            return known;
        }

        Sound? sound = null;
        if (File.Exists(clip.Path))
        {
            var s = Raylib.LoadSound(clip.Path);
            if (Raylib.IsSoundValid(s))
            {
                sound = s;
            }
        }

        if (sound is null)
        {
            _log.Warning($"Audio: sound '{clip.Id}' at '{clip.Path}' could not be loaded.");
        }

        _sounds[clip.Path] = sound;
        return sound;
    }

    private sealed class Voice(Sound sound, bool loop)
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; } = loop;

        public bool Paused { get; set; }
    }
}
