/*
 * Presses a flavor row's Buy button without enough money and checks when the note by the row
 * appears and when it stays silent. Both tests open the flavor menu, set the money by hand and tap
 * the button's own widget, then read the state of the one PurchaseNote in the world. The large
 * message window must stay closed throughout.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Windows;

/// <summary>A Buy that cannot be paid says so where it was pressed, and never takes the next click.</summary>
public sealed class PurchaseNoteTests
{
    /// <summary>
    /// Goes by the alpha in the hierarchy, so a window that is active but fully faded out counts as
    /// closed.
    /// </summary>
    private static bool MessageOpen(ShopFixture shop) => shop.Find(PopupBuilder.MessageWindowPath).HierarchyAlpha > 0f;

    [Fact]
    public void An_unaffordable_Buy_shows_a_note_over_its_row_and_the_next_click_reaches_the_game()
    {
        // Pins the culture for the text checks below; declared before the shop, it is disposed
        // after it.
        using var culture = new CultureScope("en-US");
        using var shop = ShopFixture.ForSales();
        shop.Open(shop.Scene.FlavorMenu);
        shop.Money(0f, 0f);
        var buy = shop.Flavor(0).BuyButton!;
        shop.TapWidget(buy.Target!);
        shop.RunFor(0.5f);

        var note = shop.World.Get<PurchaseNote>()!;
        Assert.True(note.IsShown);
        Assert.StartsWith("You need ", note.Text!.Text);
        Assert.EndsWith(" more coins. Get more by playing the game.", note.Text.Text);
        Assert.False(MessageOpen(shop));
        // It stands over the row that was pressed.
        Assert.True(Math.Abs(note.Object.GetComponent<Widget>()!.Rect.Center.Y - buy.Target!.Rect.Center.Y) < 1f);

        // The next click goes where it was aimed: here the same Buy, now that it can be paid.
        shop.Money(shop.Flavor(0).NextLevelCost.Mantissa, shop.Flavor(0).NextLevelCost.Unit);
        shop.TapWidget(buy.Target);
        Assert.Equal(2, shop.Flavor(0).Level);

        // Waits out the note's whole life, with 0.1 s to spare so the check does not land on the
        // last frame of the fade.
        shop.RunFor(PurchaseNote.FadeInSeconds + PurchaseNote.ShowSeconds + PurchaseNote.FadeOutSeconds + 0.1f);
        Assert.False(note.IsShown);
        Assert.Equal(0f, note.Object.Alpha);
    }

    /// <summary>
    /// The rows bracket the quiet time: 0.2 s after a purchase an unpaid press says nothing, 0.7 s
    /// after it the note appears.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.7f, true)]
    public void A_second_press_soon_after_a_purchase_shows_nothing(float after, bool told)
    {
        using var shop = ShopFixture.ForSales();
        shop.Open(shop.Scene.FlavorMenu);
        var cost = shop.Flavor(0).NextLevelCost;
        shop.Money(cost.Mantissa, cost.Unit);
        var buy = shop.Flavor(0).BuyButton!;
        shop.TapWidget(buy.Target!);
        Assert.Equal(2, shop.Flavor(0).Level);
        // Empties the purse by hand, so the second press cannot be paid whatever the purchase left
        // over.
        shop.Money(0f, 0f);

        shop.RunFor(after);
        shop.TapWidget(buy.Target!);
        shop.Step();
        Assert.Equal(told, shop.World.Get<PurchaseNote>()!.IsShown);
        Assert.False(MessageOpen(shop));
    }
}
