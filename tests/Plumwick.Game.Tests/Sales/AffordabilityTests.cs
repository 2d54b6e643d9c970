using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class AffordabilityTests
{
    [Theory]
    // money, flavor row, looks disabled
    [InlineData(0f, 0, true)]
    [InlineData(10_000f, 0, false)]
    [InlineData(10_000f, 1, false)]
    [InlineData(1f, 1, true)]
    public void A_price_the_money_does_not_cover_looks_disabled_and_follows_the_money(float money, int row, bool disabled)
    {
        using var w = ShopFixture.ForSales(p => p.SetInt("FlavorSave0", 1));
        w.Open(w.Scene.FlavorMenu);
        w.Money(money, 0);
        w.Step(2);
        var look = w.Flavor(row).BuyButton!.Object.GetComponent<AffordableLook>()!;
        Assert.Equal(disabled, look.LooksDisabled);
        var shade = Scene.Widgets.ButtonShade(Scene.Widgets.Green);
        Assert.Equal(disabled ? shade * AffordableLook.Unaffordable : shade, w.Flavor(row).BuyButton!.Target!.Tint);
        // Still pressable: a press tells how much is missing.
        Assert.True(w.Flavor(row).BuyButton!.Interactable);

        w.Money(disabled ? 1_000_000f : 0f, 0);
        w.Step();
        Assert.Equal(!disabled, look.LooksDisabled);
    }

    [Fact]
    public void The_lock_covers_the_buy_button_but_not_the_name_level_or_sale()
    {
        using var w = ShopFixture.ForSales();
        w.Open(w.Scene.FlavorMenu);
        w.Step(2);
        var locked = w.Flavor(3);
        Assert.True(locked.IsLocked);
        var cover = locked.LockedBorder!.GetComponent<Widget>()!.Rect;
        foreach (var label in new[] { locked.Header!, locked.LevelNum!, locked.IncomeNum! })
        {
            Assert.False(Overlap(cover, label.Rect), $"{label.Object.Name} {label.Rect} under the lock {cover}");
        }

        Assert.True(cover.Contains(locked.BuyButton!.Target!.Rect.Center));
        Assert.Equal(Upgrades.FlavorDataManager.UnknownNumber, locked.IncomeNum!.Text);
    }

    private static bool Overlap(Platform.Rendering.RectF a, Platform.Rendering.RectF b)
        => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
