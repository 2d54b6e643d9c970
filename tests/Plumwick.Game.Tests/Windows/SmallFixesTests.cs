/*
 * Checks that a milestone star filled to some fraction shows about that fraction of its drawn
 * pixels, and that the buy amounts chosen in two menus survive a restart. The first part renders
 * nothing: it reads the star's image and applies the sprite's own fill method pixel by pixel. The
 * second drives the menus by keys and clicks, and compares the panels before and after Restart.
 */
using Plumwick.Desktop.Tests;
using Plumwick.Game.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Windows;

/// <summary>The milestone star and the buy mode across starts.</summary>
public sealed class SmallFixesTests
{
    /// <summary>The share of the star's drawn pixels that a fill of <paramref name="amount"/> shows.</summary>
    private static double Shown(ImageWidget star, float amount)
    {
        var png = PngImage.Read(star.Sprite!.Path!);
        long all = 0, shown = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                // Each pixel takes four bytes with alpha last; those under half opacity count
                // neither as drawn nor as shown, so the clear area round the star does not distort
                // the share.
                if (png.Rgba[(y * png.Width + x) * 4 + 3] < 128)
                {
                    continue;
                }

                all++;
                // Rows count downwards, so a vertical fill grows from the bottom: at height 100
                // and amount 0.25, rows 75 to 99 show. For the pie, the angle is 0 at the top and
                // a quarter turn at the right; adding a full turn before the remainder brings the
                // negative angles of the left half into the second half turn.
                var inside = star.FillMethod switch
                {
                    FillMethod.Vertical => y >= png.Height * (1f - amount),
                    FillMethod.Horizontal => x < png.Width * amount,
                    // Clockwise from the top, as the renderer cuts the pie.
                    FillMethod.Radial => (Math.Atan2(x - png.Width / 2.0, png.Height / 2.0 - y) + 2 * Math.PI) % (2 * Math.PI) < amount * 2 * Math.PI,
                    _ => true,
                };
                if (inside)
                {
                    shown++;
                }
            }
        }

        // The cast avoids integer division. An image with no drawn pixel gives NaN, which fails
        // the caller's comparison.
        return (double)shown / all;
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(0.9f)]
    public void A_milestone_star_shows_about_as_much_of_itself_as_the_requirement_is_met(float amount)
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        var star = shop.World.Get<MilestoneManager>()!.FirstStar!;
        var shown = Shown(star, amount);
        Assert.True(Math.Abs(shown - amount) < 0.08, $"a fill of {amount} shows {shown:P0} of the star");
    }

    [Fact]
    public void The_buy_mode_chosen_is_there_again_after_a_restart()
    {
        using var shop = new ShopFixture();
        shop.Step(3);
        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(1f);
        shop.Click(shop.Scene.FlavorMenu.AmountButton(0));
        shop.Host.PressKey(Key.Digit2);
        shop.RunFor(1f);
        shop.Click(shop.Scene.EquipmentMenu.AmountButton(10));
        // The two menus get different amounts, so a mix-up between them would fail here or after
        // the restart.
        Assert.Equal((0, 10), (shop.Scene.UpgradePanels.FlavorAmount, shop.Scene.UpgradePanels.EquipmentAmount));

        shop.Restart();
        shop.Step(3);
        Assert.Equal((0, 10), (shop.Scene.UpgradePanels.FlavorAmount, shop.Scene.UpgradePanels.EquipmentAmount));
        // The restored amount must show on the buttons too: the chosen one is orange, its
        // neighbour blue.
        Assert.Equal(Scene.Widgets.Orange, shop.Scene.FlavorMenu.AmountButton(0).Target!.Sprite!.Id);
        Assert.Equal(Scene.Widgets.Blue, shop.Scene.FlavorMenu.AmountButton(1).Target!.Sprite!.Id);
    }
}
