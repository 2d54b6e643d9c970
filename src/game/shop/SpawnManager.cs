using Plumwick.Game.Core;

namespace Plumwick.Game.Shop;

/// <summary>Shows a short effect where the player taps the shop, golden while double tap runs.</summary>
public sealed class SpawnManager : Behaviour
{
    /// <summary>Seconds an effect stays before it is destroyed.</summary>
    public const float EffectSeconds = 1f;

    public Template? ParticleEffect { get; set; }
    public Template? GoldenEffect { get; set; }

    public override void OnTapped()
    {
        // World space is canvas space, so the tap point needs no camera conversion.
        var point = World.Input.TapPosition;
        var effect = World.Game.Figures.DoubleTap ? GoldenEffect : ParticleEffect;
        if (effect is null)
        {
            return;
        }

        var copy = effect.Instantiate(Object, point);
        copy.LocalRotation = Object.Rotation;
        copy.SetActive(true);
        copy.Destroy(EffectSeconds);
    }
}
