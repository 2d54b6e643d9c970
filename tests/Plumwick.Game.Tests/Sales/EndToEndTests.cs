using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Sales;

public sealed class EndToEndTests
{
    /// <summary>
    /// A fresh game played for ten virtual minutes: the player taps the shop twice a second, closes every
    /// popup, and every two seconds buys the cheapest level it can afford (the shop sign first).
    /// </summary>
    [Fact]
    public void TenMinutesOfPlayKeepMoneyLevelsAndSavedKeysInAgreement()
    {
        using var w = ShopFixture.ForSales();
        w.Step(3);
        var spent = 0.0;
        var purchases = 0;
        var second = 0;
        while (w.World.Time.Time < 600f)
        {
            ClosePopups(w);
            w.Host.Tap(new Vector2(540f, 640f));
            w.RunFor(0.47f);
            w.Host.Tap(new Vector2(700f, 560f));
            w.RunFor(0.47f);
            if (second++ % 2 == 0)
            {
                ClosePopups(w);
                for (var n = 0; n < 5 && BuyCheapest(w, ref spent); n++)
                {
                    purchases++;
                }
            }
        }

        w.RunFor(1f);
        var player = w.Player;
        Assert.InRange(w.World.Time.Time, 600f, 603f);
        var prefs = w.Prefs;
        var spawned = w.LogLines("PROMO: ").Count;
        Assert.True(spawned > 1200, $"{spawned} customers");
        Assert.True(purchases > 20, $"{purchases} purchases");
        Assert.True(w.Equipment(0).Level >= 3);
        Assert.True(player.LastFlavorUnlocked >= 2);
        Assert.Empty(w.LogLines("ERROR"));

        // Money and the lifetime total agree with the saved keys.
        Assert.Equal(player.Money.Mantissa, prefs.GetFloat("PlayerMoney"));
        Assert.Equal(player.Money.Unit, prefs.GetFloat("PlayerMoneyUnit"));
        Assert.Equal(player.TotalIncome, prefs.GetFloat("TotalIncome"));

        // Every coin earned was either spent or is still held; sales round down to whole coins in the total.
        var held = Value(player.Money);
        Assert.InRange(held + spent - player.TotalIncome, -0.01 * player.TotalIncome, spawned + 0.01 * player.TotalIncome);

        // The per-flavor lifetime incomes add up to the total.
        var byFlavor = 0.0;
        for (var i = 0; i < w.World.Game.Flavors.Items.Count; i++)
        {
            byFlavor += Value(player.LoadTotalFlavorIncome(i));
        }

        Assert.Equal(player.TotalIncome, byFlavor, player.TotalIncome * 1e-4);

        // Panels and saved levels agree, and a reopened game shows the same state.
        var flavorLevels = Enumerable.Range(0, w.Flavors.ChildCount).Select(i => w.Flavor(i).Level).ToArray();
        var equipmentLevels = Enumerable.Range(0, w.Equipments.ChildCount).Select(i => w.Equipment(i).Level).ToArray();
        for (var i = 1; i < flavorLevels.Length; i++)
        {
            Assert.Equal(flavorLevels[i], prefs.GetInt($"FlavorSave{i}"));
        }

        Assert.Equal(flavorLevels[0], Math.Max(1, prefs.GetInt("FlavorSave0")));
        Assert.All(Enumerable.Range(0, equipmentLevels.Length), i => Assert.Equal(equipmentLevels[i], prefs.GetInt($"EquipmentSave{i}")));
        Assert.Equal(player.LastFlavorUnlocked, player.CheckLastFlavor());

        var money = player.Money;
        w.Reopen();
        Assert.Equal((money.Mantissa, money.Unit), (w.Player.Money.Mantissa, w.Player.Money.Unit));
        Assert.Equal(flavorLevels, Enumerable.Range(0, w.Flavors.ChildCount).Select(i => w.Flavor(i).Level).ToArray());
        Assert.Equal(equipmentLevels, Enumerable.Range(0, w.Equipments.ChildCount).Select(i => w.Equipment(i).Level).ToArray());
    }

    private static bool BuyCheapest(ShopFixture w, ref double spent)
    {
        var money = Value(w.Player.Money);
        Action? buy = null;
        var best = double.MaxValue;
        void Consider(double cost, Action action, double weight = 1.0)
        {
            if (cost <= money && cost * weight < best)
            {
                best = cost * weight;
                buy = action;
            }
        }

        for (var i = 0; i < w.Flavors.ChildCount; i++)
        {
            var panel = w.Flavor(i);
            if (!panel.IsLocked)
            {
                Consider(Value(panel.NextLevelCost), panel.OnLevelUp);
            }
        }

        for (var i = 0; i < w.Equipments.ChildCount; i++)
        {
            var panel = w.Equipment(i);
            // The shop sign brings customers: worth more than its price says.
            Consider(Value(panel.NextLevelCost), panel.OnLevelUp, i == 0 ? 0.25 : 1.0);
        }

        if (buy is null)
        {
            return false;
        }

        buy();
        spent += money - Value(w.Player.Money);
        return true;
    }

    private static void ClosePopups(ShopFixture w)
    {
        foreach (var name in new[] { PopupBuilder.OkButtonName, PopupBuilder.YesButtonName })
        {
            foreach (var b in w.Scene.Overlays.GetComponentsInChildren<Button>())
            {
                if (b.Object.Name == name && b.IsActiveAndEnabled)
                {
                    b.Press();
                }
            }
        }
    }

    private static double Value(BigNumber n) => n.Mantissa * Math.Pow(1000, n.Unit);
}
