using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Shop;

public sealed class WholeShopTests
{
    [Fact]
    public void Tapped_customers_pay_at_the_counter_and_every_total_and_the_label_agree()
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture();
        shop.Step();
        for (var i = 0; i < 3; i++)
        {
            shop.Tap(540, 1000);
            shop.RunFor(0.5f);
        }

        shop.RunFor(30f);

        var money = shop.World.Game.Player.Money;
        Assert.True(money.Mantissa > 0f, "no sale was credited");
        var amount = money.Mantissa * MathF.Pow(1000f, money.Unit);
        Assert.Equal(amount, shop.Prefs.GetFloat(SaveKeys.TotalIncome, -1f), 2);
        var flavorIncome = shop.World.Game.Player.LoadTotalFlavorIncome(0);
        Assert.Equal(amount, flavorIncome.Mantissa * MathF.Pow(1000f, flavorIncome.Unit), 2);
        Assert.Equal(shop.World.Game.Numbers.FormatNumber(money), shop.Text(TopBarBuilder.MoneyTextName));
        Assert.Empty(shop.Errors);

        // Quitting and starting again keeps every total.
        shop.Restart();
        shop.Step();
        Assert.Equal(amount, shop.World.Game.Player.Money.Mantissa * MathF.Pow(1000f, shop.World.Game.Player.Money.Unit), 2);
        Assert.Equal(amount, shop.World.Game.Player.TotalIncome, 2);
    }
}
