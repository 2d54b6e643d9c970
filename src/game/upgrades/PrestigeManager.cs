using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Upgrades;

/// <summary>The prestige panel and the single source of the prestige income bonus.</summary>
public sealed class PrestigeManager : Behaviour
{
    private static PrestigeManager? instance;

    private int level;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static PrestigeManager? Instance => instance;

    /// <summary>
    /// Registers, with the saved prestige level, ahead of the flavor panels and the first sale, which both
    /// ask for the multiplier.
    /// </summary>
    public override void OnCreated()
    {
        instance = this;
        level = Player.Instance.prestigeLevel;
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The income bonus in percent: the per-level percentage times the prestige level.</summary>
    public float PrestigeMultiplier() => PrestigeData.Instance.prestigeData.multiplierPercent * level;
}
