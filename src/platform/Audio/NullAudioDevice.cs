using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plumwick.Platform.Audio;

/// <summary>
/// A silent device that keeps the book of voices: a voice plays for its clip's length on the world's
/// clock (looping voices until stopped). It records the recent plays so headless runs can check the sound.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>How many of the latest plays <see cref="History"/> keeps at most.</summary>
    public const int HistoryLimit = 4096;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<string> _history = new(HistoryLimit); // its full size at once: growing it would be a 32 KB copy mid-game
    private readonly List<int> _ended = new();
    private int _next;

    /// <summary>Ids of the clips played, oldest first: the latest <see cref="HistoryLimit"/> at most.</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>How many plays there have been in all.</summary>
    public long Plays { get; private set; }

    /// <summary>The volume a live voice has, or null when it is gone.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <inheritdoc />
    public bool Load(AudioClip clip) => true;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        _voices[id] = new Voice { Volume = Math.Clamp(volume, 0f, 1f), Loop = loop, Remaining = clip.Duration };
        // A silent game (no sound card, sound switched off) plays a coin a sale for as long as it runs:
        // the oldest half goes when the book is full.
        if (_history.Count == HistoryLimit)
        {
            _history.RemoveRange(0, HistoryLimit / 2);
        }

        _history.Add(clip.Id);
        Plays++;
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice) => _voices.Remove(voice);

    /// <inheritdoc />
    public void Pause(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Paused = true;
        }
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Paused = false;
        }
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    /// <inheritdoc />
    public void Update(float deltaSeconds)
    {
        if (_voices.Count == 0)
        {
            return;
        }

        foreach (var id in _voices.Keys)
        {
            ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, id);
            if (v.Paused || v.Loop)
            {
                continue;
            }

            v.Remaining -= deltaSeconds;
            if (v.Remaining <= 0f)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }

        _ended.Clear();
    }

    // A struct kept in the book itself: a coin is played every sale.
    private struct Voice
    {
        public float Volume;
        public bool Loop;
        public bool Paused;
        public float Remaining;
    }
}
