using Plumwick.Game.Core;

namespace Plumwick.Game.Powerups;

/// <summary>One made-up advertisement the stand-in networks play: a headline, a line of copy and a picture.</summary>
public sealed record AdCreative(string Headline, string Body, string Sprite)
{
    /// <summary>The house ads both stand-in networks rotate through.</summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("Boba Bros Delivery", "Chewy pearls at your door in 20 minutes.", "drink_03"),
        new("Sunny Farm Honey", "Sweeten every cup the natural way.", "drink_07"),
        new("Cozy Cafe Tycoon", "Build the coziest cafe in town!", "app_icon"),
        new("Minty Fresh Ice", "Crystal clear ice for the perfect drink.", "drink_12"),
    ];

    /// <summary>The creative for a running count of shows.</summary>
    public static AdCreative Pick(int showCount) => All[(int)((uint)showCount % (uint)All.Count)];
}
