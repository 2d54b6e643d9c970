using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Shop;

/// <summary>The average income where the saved game does not line up with the table.</summary>
public sealed class AverageIncomeEdgeTests
{
    [Fact]
    public void WithNoPlayerEveryNonZeroEntryCountsAndAnEmptyTableAveragesToZero()
    {
        using var shop = ShopFixture.ForScene(world =>
        {
            var managers = world.CreateObject("Managers");
            managers.AddComponent(new NumberManager());
            managers.AddComponent(new IncomeManager());
        });
        shop.Step();
        var income = shop.World.Get<IncomeManager>()!;
        Assert.Null(shop.World.Game.CurrentPlayer);

        Assert.Equal(new BigNumber(0f, 0f), income.GetAverageIncome());

        var last = income.Incomes.Length - 1;
        income.SaveIncome(0, 100f, 0);
        income.SaveIncome(last, 300f, 0);
        Assert.Equal(new BigNumber(200f, 0f), income.GetAverageIncome());
    }

    [Fact]
    public void ALevelSavedForAFlavorPastTheCatalogueIsNotAveragedIn()
    {
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("FlavorSave0", 2);
            p.SetInt("FlavorSave1", 4);
        });
        shop.Step();
        var count = shop.World.Game.Flavors.Items.Count;
        var income = shop.World.Get<IncomeManager>()!;
        Array.Clear(income.Incomes);
        var before = income.GetAverageIncome();

        shop.Prefs.SetInt(SaveKeys.FlavorSave(count), 7);
        Array.Clear(income.Incomes);
        Assert.Equal(before, income.GetAverageIncome());
        Assert.Equal(count, income.Incomes.Length);
    }
}
