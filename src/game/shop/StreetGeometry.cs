namespace Plumwick.Game.Shop;

/// <summary>Where the street runs and how fast its walkers go, in canvas pixels (1080 x 1920, y down).</summary>
public static class StreetGeometry
{
    /// <summary>One world unit of speed in canvas pixels per second.</summary>
    public const float UnitPixels = 120f;

    public const float StreetTop = 1300f;
    public const float StreetBottom = 1650f;
    public const float StreetStartX = -120f;
    public const float CounterTriggerLeft = 470f;
    public const float CounterTriggerRight = 610f;
    public const float ExitX = 1180f;
    public const float RiderY = 1720f;
    public const float DropPointX = 800f;

    /// <summary>Canvas y of a street start point given in the street's own units (-1.13 top .. -1.53 bottom).</summary>
    public static float StreetY(float y) => StreetTop + (-1.13f - y) / 0.4f * (StreetBottom - StreetTop);
}
