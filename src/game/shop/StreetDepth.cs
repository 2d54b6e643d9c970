using System.Numerics;

namespace Plumwick.Game.Shop;

/// <summary>Scales a customer by how far down the street it walks (lower on screen is nearer, so bigger), once per walk.</summary>
public sealed class StreetDepth : Behaviour
{
    public float NearScale { get; set; } = 1.12f;

    public float FarScale { get; set; } = 0.92f;

    public override void OnFirstActive() => Apply();

    /// <summary>Sets the scale for the current position; a customer taken from the pool calls it again.</summary>
    public void Apply()
    {
        var t = Math.Clamp((Object.Position.Y - StreetGeometry.StreetTop) / (StreetGeometry.StreetBottom - StreetGeometry.StreetTop), 0f, 1f);
        var s = FarScale + (NearScale - FarScale) * t;
        var flip = Object.LocalScale.X < 0 ? -1f : 1f;
        Object.LocalScale = new Vector2(s * flip, s);
    }
}
