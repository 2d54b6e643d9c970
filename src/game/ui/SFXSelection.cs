using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>The shared sound-effect player: one audio source and the game's clips, addressed by position.</summary>
public sealed class SFXSelection : Behaviour
{
    /// <summary>Clip positions of the game's sound effects, in the order the scene lists them.</summary>
    public const int Tap = 0;
    public const int Coin = 1;
    public const int Purchase = 2;
    public const int Unlock = 3;
    public const int Milestone = 4;
    public const int Powerup = 5;
    public const int Error = 6;
    public const int Click = 7;

    /// <summary>The sound ids behind the positions above, as the scene loads them.</summary>
    public static readonly IReadOnlyList<string> ClipIds = ["tap", "coin", "purchase", "unlock", "milestone", "powerup", "error", "click"];

    private readonly HashSet<int> _reported = new();

    private AudioSource? source;

    /// <summary>The clips, set in the scene.</summary>
    public AudioClip?[] SFX { get; set; } = [];

    public override void OnCreated()
    {
        World.Register(this);
        source = Object.GetComponent<AudioSource>();
    }

    /// <summary>Makes clip <paramref name="index"/> the source's current clip.</summary>
    public void SelectSFX(int index)
    {
        var clip = ClipAt(index);
        if (clip is not null && Source is { } s)
        {
            s.Clip = clip;
        }
    }

    /// <summary>Makes clip <paramref name="index"/> current and returns it; null for a position outside the list.</summary>
    public AudioClip? SelectOneShotSFX(int index)
    {
        var clip = ClipAt(index);
        if (clip is not null && Source is { } s)
        {
            s.Clip = clip;
        }

        return clip;
    }

    /// <summary>The source, also when asked before this object's creation hook has run.</summary>
    /// <summary>The audio source of this object, taken when it is created.</summary>
    internal AudioSource? Source => source ??= Object.GetComponent<AudioSource>();

    private AudioClip? ClipAt(int index)
    {
        if (index >= 0 && index < SFX.Length)
        {
            return SFX[index];
        }

        // Reported once per position: a button pressed often must not flood the log.
        if (_reported.Add(index))
        {
            World.Services.Log.Warning($"SFX: no clip at position {index} (the list has {SFX.Length}); nothing plays.");
        }

        return null;
    }
}
