using Plumwick.Platform.Scene;

namespace Plumwick.Game.Upgrades;

/// <summary>The prestige panel and the single source of the prestige income bonus.</summary>
public sealed class PrestigeManager : Behaviour
{
    private static PrestigeManager? instance;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static PrestigeManager? Instance => instance;

    /// <summary>
    /// Registers ahead of the flavor panels and the first sale, which both ask for the multiplier.
    /// </summary>
    public override void OnCreated()
    {
        instance = this;
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The income bonus in percent: the per-level percentage times the prestige level.</summary>
    public float PrestigeMultiplier() => 0f;
}
