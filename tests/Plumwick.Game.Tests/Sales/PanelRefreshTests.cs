using Plumwick.Game.Economy;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Sales;

/// <summary>The panels only show the economy: drawing them again changes neither the save nor the income table.</summary>
public sealed class PanelRefreshTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(0)]
    public void Refreshing_every_panel_writes_neither_the_store_nor_the_income_table(int amount)
    {
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("FlavorSave0", 6);
            p.SetInt("FlavorSave1", 3);
            p.SetInt("EquipmentSave2", 5);
            p.SetFloat("PlayerMoney", 4f);
            p.SetFloat("PlayerMoneyUnit", 3f);
        });
        shop.Step(3);
        var panels = shop.Scene.UpgradePanels;
        panels.SetFlavorAmount(amount);
        panels.SetEquipmentAmount(amount);
        var equipment = panels.Equipments!.Children.Select(c => c.GetComponent<EquipmentManager>()!).ToList();
        var table = shop.World.Get<IncomeManager>()!;
        Assert.Equal(ShopEconomy.Of(shop.World).Flavor(1)!.TableIncome.Mantissa, table.Incomes[1]);

        // Someone else's value behind the panels' backs: a refresh must not put the panel's own back.
        shop.Prefs.SetInt("EquipmentSave2", 9);
        table.Incomes[1] = 123f;
        var store = (SqlitePreferenceStore)shop.Prefs;
        var writes = store.WriteCount;

        panels.UpdateAllFlavorUI();
        foreach (var panel in equipment)
        {
            panel.UpdateEquipmentUI();
            panel.RefreshPrice();
        }

        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(9, shop.Prefs.GetInt("EquipmentSave2"));
        Assert.Equal(123f, table.Incomes[1]);
    }
}
