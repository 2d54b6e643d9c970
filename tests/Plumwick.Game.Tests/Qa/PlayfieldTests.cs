using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Qa;

/// <summary>What the player sees of the street while the game runs with its menus closed.</summary>
public sealed class PlayfieldTests
{
    [Fact]
    public void TheAdBannerHidesNoCustomerRiderStaffOrCounter()
    {
        using var shop = new ShopFixture();
        shop.World.DrawingEnabled = true;
        var banner = shop.Find(AdsBuilder.BannerPath).GetComponent<Widget>()!.Rect;
        Assert.True(banner.Y >= Layout.TopBar.Bottom, "the banner sits under the top bar");
        Assert.True(banner.Bottom <= Layout.TabBar.Y, "the banner sits over the tab bar");

        var seen = new HashSet<string>();
        var hidden = new List<string>();
        // Long enough for a rider to come in to its drop point and leave, with customers on the street.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            if (frame % 30 == 0)
            {
                shop.Tap(540f, 1000f);
            }
            else
            {
                shop.Step();
            }

            foreach (var c in shop.World.DrawList.Commands)
            {
                if (c.Kind != DrawKind.Sprite || c.Sprite is null || !IsStreetActor(c.Sprite.Id))
                {
                    continue;
                }

                seen.Add(c.Sprite.Id.Split('_')[0]);
                var overlap = c.Dest.Intersect(banner);
                if (overlap.Width > 0f && overlap.Height > 0f)
                {
                    hidden.Add($"{c.Sprite.Id} at {c.Dest}");
                }
            }
        }

        Assert.Contains("rider", seen);
        Assert.Contains("char", seen);
        Assert.Empty(hidden.Distinct().Take(5));
    }

    [Fact]
    public void ThePowerupIndicatorsHideWithTheTabBarWhileTheDiaryIsOpen()
    {
        using var shop = new ShopFixture();
        shop.Step(3);
        var indicators = shop.World.Root.GetComponentInChildren<ExtrasScript>()!.Indicators!;
        Assert.True(indicators.ActiveInHierarchy);

        shop.Click("TopBar/" + DiaryBuilder.OpenButtonName);
        shop.Step(2);
        Assert.False(shop.IsShown("TabBar"));
        Assert.False(indicators.ActiveInHierarchy);
    }

    private static bool IsStreetActor(string id)
        => id.StartsWith("rider_", StringComparison.Ordinal) || id.StartsWith("char_", StringComparison.Ordinal)
            || id.StartsWith("shiny_", StringComparison.Ordinal) || id.StartsWith("staff_", StringComparison.Ordinal)
            || id.StartsWith("counter_", StringComparison.Ordinal);
}
