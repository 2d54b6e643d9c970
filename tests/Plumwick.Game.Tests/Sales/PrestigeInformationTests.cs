using Plumwick.Game.Core;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Tests.Sales;

/// <summary>What the prestige says before the press: the sale it gives, and that the street goes quiet after it.</summary>
public sealed class PrestigeInformationTests
{
    [Fact]
    public void The_tab_previews_the_sale_and_the_question_says_customers_come_only_on_taps_until_the_sign_is_bought()
    {
        using var culture = new CultureScope("en-US");
        using var shop = ShopFixture.ForSales(p => p.SetInt("PlayerPrestige", 1));
        shop.Step(3);
        shop.Money(shop.World.Game.Prestige.Record.PrestigeCost / 1_000_000f * 3f, 2);
        shop.Host.PressKey(Key.Digit4);
        shop.RunFor(1f);
        Assert.Equal("Sale x1.5 -> x2.0", shop.Prestige.SalePreview!.Text);
        Assert.True(shop.Prestige.SalePreview!.Object.ActiveInHierarchy);

        shop.TapWidget(shop.Prestige.BuyButton!.Target!);
        var question = shop.World.Get<ConfirmationWindow>()!;
        Assert.True(question.IsOpen);
        Assert.Contains("Customers come only when you tap, until the Neon Sign is bought again", question.Lost!.Text);

        shop.TapWidget(question.ConfirmButton!.Target!);
        shop.Step(2);
        Assert.Equal("Sale x2.0 -> x2.5", shop.Prestige.SalePreview!.Text);
    }
}
