using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.Tests.Core;

namespace Plumwick.Game.Tests.Economy;

/// <summary>The shop's rules on a player and its SQLite save alone, with no scene and no panel.</summary>
public sealed class ShopEconomyTests : IDisposable
{
    private readonly SavedGame game = new();

    public void Dispose() => game.Dispose();

    private (Player Player, ShopEconomy Economy) Open(Action<Platform.Services.IPreferenceStore>? seed = null)
    {
        seed?.Invoke(game.Prefs);
        var player = game.CreatePlayer();
        return (player, ShopEconomy.Of(player.World));
    }

    private static LevelledItem ItemOf(ShopEconomy economy, string kind, int index)
        => kind == "flavor" ? economy.Flavor(index)! : economy.Item(index)!;

    private static (float, float) Bits(BigNumber n) => (n.Mantissa, n.Unit);

    /// <summary>kind, index, saved level, amount (0: Max), money as mantissa and unit.</summary>
    public static TheoryData<string, int, int, int, float, float> Runs => new()
    {
        { "flavor", 0, 1, 1, 5f, 2f },
        { "flavor", 1, 0, 10, 5f, 2f },         // the first level among them
        { "flavor", 2, 3, 100, 2f, 3f },
        { "flavor", 1, 5, 0, 1.234567f, 2f },   // Max
        { "flavor", 3, 0, 10, 9.5f, 1f },       // covers a few of the ten
        { "flavor", 1, 0, 0, 1f, 0f },          // Max with too little for one level
        { "flavor", 2, 7, 100, 1f, 8f },        // money so large a price hardly changes it
        { "equipment", 0, 0, 10, 7f, 2f },
        { "equipment", 2, 40, 100, 999f, 8f },
        { "equipment", 1, 3, 0, 3.3f, 3f },     // Max
        { "equipment", 3, 12, 10, 2.5f, 1f },   // not even the first level
        { "equipment", 3, 12, 10, 250f, 2f },   // covers part of the run
        { "equipment", 0, 5, 1, 0.5f, 0f },     // one level, short
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_press_ends_as_that_many_single_presses_and_as_its_plan_said(string kind, int index, int level, int amount, float mantissa, float unit)
    {
        void Seed(Platform.Services.IPreferenceStore p)
        {
            for (var i = 0; i < 4; i++)
            {
                p.SetInt("FlavorSave" + i, 1);
            }

            p.SetInt(kind == "flavor" ? "FlavorSave" + index : "EquipmentSave" + index, level);
        }

        var (player, economy) = Open(Seed);
        var item = ItemOf(economy, kind, index);
        var money = new BigNumber(mantissa, unit);
        player.Money = money;
        var plan = item.PlanFor(money, amount);
        var bought = new List<Purchase>();
        economy.Bought += bought.Add;

        var press = economy.Buy(item, amount);

        Assert.Equal(plan.Levels, press.Levels);
        Assert.Equal(level, press.FromLevel);
        Assert.Equal(level + plan.Levels, item.Level);
        Assert.Equal(press.Bought ? PurchaseRefusal.None : PurchaseRefusal.Short, press.Refusal);
        Assert.Equal(press.Bought ? 1 : 0, bought.Count);
        var key = kind == "flavor" ? "FlavorSave" + index : "EquipmentSave" + index;
        Assert.Equal(item.Level, game.Prefs.GetInt(key, -1));
        var afterPress = Bits(player.Money);
        if (press.Bought)
        {
            Assert.Equal(afterPress, (game.Prefs.GetFloat("PlayerMoney"), game.Prefs.GetFloat("PlayerMoneyUnit")));
        }

        // The same levels bought one press at a time, each at the price of its level, from the same start.
        item.Level = level;
        player.Money = money;
        var singles = 0;
        while ((amount == 0 || singles < amount) && singles < BulkPurchase.MaxRun)
        {
            var price = item.NextCost;
            var one = economy.Buy(item, 1);
            if (!one.Bought)
            {
                Assert.Equal(Bits(price), Bits(one.Unpaid!.Value));
                break;
            }

            singles++;
        }

        Assert.Equal(press.Levels, singles);
        Assert.Equal(afterPress, Bits(player.Money));
    }

    [Fact]
    public void Prices_and_incomes_follow_the_catalogue()
    {
        var (player, economy) = Open(p => p.SetInt("FlavorSave1", 4));
        var nm = player.World.Game.Numbers;
        var first = economy.Flavor(0)!;
        var second = economy.Flavor(1)!;
        var record = second.Record;

        // The first flavor is owned from the start, at a price one step lower than a later flavor's.
        Assert.Equal(1, first.Level);
        Assert.Equal(Bits(nm.SimplifyNumber(new BigNumber(first.Record.Cost, 0f))), Bits(nm.SimplifyNumber(first.NextCost)));
        Assert.Equal(Bits(nm.SimplifyNumber(new BigNumber(record.Cost + 4f * record.CostInc, 0f))), Bits(nm.SimplifyNumber(second.NextCost)));
        Assert.Equal(Bits(nm.SimplifyNumber(new BigNumber(record.Income + 3f * record.IncomeInc, 0f))), Bits(nm.SimplifyNumber(second.TableIncome)));
        player.World.Game.Figures.PrestigeMultiplier = 50f;
        Assert.Equal(Bits(nm.SimplifyNumber(new BigNumber((record.Income + 3f * record.IncomeInc) * 1.5f, 0f))), Bits(nm.SimplifyNumber(second.ShownIncome)));

        // A flavor not bought pays promoted customers its first level, and shows no income.
        var third = economy.Flavor(2)!;
        Assert.Equal(Bits(nm.SimplifyNumber(new BigNumber(third.Record.Income, 0f))), Bits(nm.SimplifyNumber(third.TableIncome)));
        Assert.Equal((0f, 0f), Bits(third.ShownIncome));

        var equipment = economy.Item(2)!;
        Assert.Equal(Bits(nm.SimplifyNumber(new BigNumber(EquipmentItem.CostMantissa(nm.GetNumber(equipment.Record.Cost, 0), equipment.Record.CostInc, 9, out _), nm.GetUnit(equipment.Record.Cost, 0)))), Bits(equipment.CostAt(9)));
        Assert.Null(economy.Flavor(player.World.Game.Flavors.Items.Count));
        Assert.Null(economy.Item(-1));
    }

    [Fact]
    public void Refusals_say_why_and_change_nothing()
    {
        var (player, economy) = Open(p =>
        {
            p.SetInt("FlavorSave0", 1);
            p.SetFloat("PlayerMoney", 9f);
            p.SetFloat("PlayerMoneyUnit", 5f);
        });
        var second = economy.Flavor(1)!;
        var third = economy.Flavor(2)!;
        var changes = 0;
        economy.Bought += _ => changes++;
        economy.IncomeChanged += _ => changes++;
        var writes = ((Platform.Services.SqlitePreferenceStore)game.Prefs).WriteCount;

        // The previous flavor is not bought: a bulk press stops at the lock; a single level is not held by it,
        // since the lock covers the button.
        Assert.Equal(FlavorItem.LastFlavorLock, third.Lock);
        Assert.Null(second.Lock);
        foreach (var amount in new[] { 10, 100, 0 })
        {
            var locked = economy.Buy(third, amount);
            Assert.Equal((PurchaseRefusal.Locked, 0, (BigNumber?)null), (locked.Refusal, locked.Levels, locked.ToTell));
        }

        player.Money = new BigNumber(1f, 0f);
        var shortOfOne = economy.Buy(second, 1);
        Assert.Equal((PurchaseRefusal.Short, 0), (shortOfOne.Refusal, shortOfOne.Levels));
        Assert.Equal(Bits(second.NextCost), Bits(shortOfOne.ToTell!.Value));
        var shortOfMax = economy.Buy(second, 0);
        Assert.Equal(Bits(second.NextCost), Bits(shortOfMax.ToTell!.Value));

        Assert.Equal(0, changes);
        Assert.Equal((0, 0), (second.Level, third.Level));
        Assert.Equal(writes, ((Platform.Services.SqlitePreferenceStore)game.Prefs).WriteCount);

        // No player: nothing to pay with.
        var world = new Platform.Scene.World(game.Services);
        var alone = ShopEconomy.Of(world);
        Assert.Equal(PurchaseRefusal.NoPlayer, alone.Buy(alone.Flavor(1)!, 1).Refusal);
    }

    [Fact]
    public void A_run_that_buys_part_tells_the_rest_except_on_Max()
    {
        var (player, economy) = Open();
        var first = economy.Flavor(0)!;
        var nm = player.World.Game.Numbers;
        // Two levels and half of the third.
        var two = nm.AddTwoUnits(nm.AddTwoUnits(first.CostAt(1), first.CostAt(2)), new BigNumber(first.CostAt(3).Mantissa / 2f, first.CostAt(3).Unit));
        player.Money = two;

        var x10 = economy.Buy(first, 10);
        Assert.Equal(2, x10.Levels);
        Assert.NotNull(x10.ToTell);

        first.Level = 1;
        player.Money = two;
        var max = economy.Buy(first, 0);
        Assert.Equal(2, max.Levels);
        Assert.Null(max.ToTell);
    }

    [Fact]
    public void A_purchase_unlocks_once_raises_the_income_entry_and_a_prestige_resets_every_level()
    {
        var (player, economy) = Open(p =>
        {
            p.SetInt("FlavorSave0", 3);
            p.SetInt("EquipmentSave2", 4);
            p.SetFloat("PlayerMoney", 9f);
            p.SetFloat("PlayerMoneyUnit", 8f);
        });
        var figures = player.World.Game.Figures;
        var incomes = new List<(int Index, BigNumber Income)>();
        economy.IncomeChanged += f => incomes.Add((f.Index, f.TableIncome));
        var second = economy.Flavor(1)!;
        var item = economy.Item(2)!;
        Assert.Equal(item.IncomeIncreasePercentage, figures.IncomeIncrease);

        var unlock = economy.Buy(second, 1);
        var again = economy.Buy(second, 10);
        var upgrade = economy.Buy(item, 100);

        Assert.Equal((true, false), (unlock.Unlocked, again.Unlocked));
        Assert.Equal(1, player.LastFlavorUnlocked);
        Assert.Equal([1, 1, 1], incomes.Select(i => i.Index));
        Assert.Equal(Bits(second.TableIncome), Bits(incomes[^1].Income));
        Assert.Equal((4, 4 + upgrade.Levels), (upgrade.FromLevel, item.Level));
        Assert.True(upgrade.Levels > 10);
        Assert.Equal(item.IncomeIncreasePercentage, figures.IncomeIncrease);
        Assert.True(figures.IncomeIncrease > 0f);

        economy.ResetLevels();

        var flavors = player.World.Game.Flavors.Items.Count;
        Assert.Equal([1, .. Enumerable.Repeat(0, flavors - 1)], Enumerable.Range(0, flavors).Select(i => game.Prefs.GetInt("FlavorSave" + i, -1)));
        Assert.Equal(Enumerable.Repeat(0, player.World.Game.Equipment.Items.Count), Enumerable.Range(0, player.World.Game.Equipment.Items.Count).Select(i => game.Prefs.GetInt("EquipmentSave" + i, -1)));
        Assert.Equal((1, 0, 0), (economy.Flavor(0)!.Level, second.Level, item.Level));
        Assert.Equal(0f, figures.IncomeIncrease);
        Assert.Equal(0, player.LastFlavorUnlocked);
        Assert.Equal(Bits(second.TableIncome), Bits(incomes.Last(i => i.Index == 1).Income));
    }

    [Fact]
    public void A_prestige_raises_the_bonus_resets_the_levels_and_takes_the_money_in_the_save()
    {
        var (player, economy) = Open(p =>
        {
            p.SetInt("PlayerPrestige", 1);
            p.SetInt("FlavorSave0", 7);
            p.SetInt("FlavorSave1", 2);
            p.SetInt("EquipmentSave0", 3);
            p.SetFloat("PlayerMoney", 60f);
            p.SetFloat("PlayerMoneyUnit", 2f);
        });
        var record = player.World.Game.Prestige.Record;
        var second = economy.Flavor(1)!;
        var prestiged = new List<int>();
        economy.Prestiged += prestiged.Add;

        Assert.True(economy.Prestige(2));

        Assert.Equal([2], prestiged);
        Assert.Equal(2, game.Prefs.GetInt("PlayerPrestige"));
        Assert.Equal(2f * record.MultiplierPercent, player.World.Game.Figures.PrestigeMultiplier);
        Assert.Equal((0f, 0f), (game.Prefs.GetFloat("PlayerMoney"), game.Prefs.GetFloat("PlayerMoneyUnit")));
        Assert.Equal((1, 0, 0), (game.Prefs.GetInt("FlavorSave0"), game.Prefs.GetInt("FlavorSave1"), game.Prefs.GetInt("EquipmentSave0", -1)));
        Assert.Equal(0, second.Level);
        Assert.False(ShopEconomy.Of(new Platform.Scene.World(game.Services)).Prestige(1));
    }

    [Fact]
    public void A_milestone_is_met_by_the_saved_figures_stays_met_and_completes_to_the_next()
    {
        // The first milestone's requirements, each met but the last, which stays one short.
        var first = game.CreatePlayer().World.Game.Milestones.Items[0];
        void Meet(Prerequisites r, float value)
        {
            switch (r.Requirements)
            {
                case Requirement.Flavor_Level_Reached: game.Prefs.SetInt("FlavorSave" + r.Index, (int)value); break;
                case Requirement.Equipment_Level_Reached: game.Prefs.SetInt("EquipmentSave" + r.Index, (int)value); break;
                case Requirement.Prestige_Count: game.Prefs.SetInt("PlayerPrestige", (int)value); break;
                case Requirement.Total_Earnings: game.Prefs.SetFloat("TotalIncome", value); break;
            }
        }

        Meet(first.FirstPrerequisite, first.FirstPrerequisite.RequirementCount);
        Meet(first.SecondPrerequisite, first.SecondPrerequisite.RequirementCount);
        var third = first.ThirdPrerequisite;
        Meet(third, third.RequirementCount - 1);
        var player = game.CreatePlayer();
        var progress = new MilestoneProgress(player.World);

        var checks = Enumerable.Range(0, 3).Select(progress.Check).ToList();

        Assert.Equal([true, true, false], checks.Select(c => c.Met));
        Assert.Equal((third.RequirementCount - 1f) / third.RequirementCount, checks[2].Fill, 5);
        Assert.Equal(["true", "true", "false"], new[] { "FirstMilestoneClear", "SecondMilestoneClear", "ThirdMilestoneClear" }.Select(k => game.Prefs.GetString(k, "false")));
        Assert.False(progress.AllMet);

        // What was met stays met when its figure falls again (a prestige), across a restart.
        Meet(first.FirstPrerequisite, 0);
        Meet(third, third.RequirementCount);
        game.Restart();
        var world = game.CreatePlayer().World;
        progress = new MilestoneProgress(world);
        Assert.True(Enumerable.Range(0, 3).Select(progress.Check).All(c => c.Met));
        var reached = new List<int>();
        ShopEconomy.Of(world).MilestoneReached += reached.Add;

        progress.Complete();

        Assert.Equal([1], reached);
        Assert.Equal((1, 1), (progress.Level, game.Prefs.GetInt("MilestoneLevel")));
        Assert.False(progress.IsMet(0) || progress.IsMet(1) || progress.IsMet(2));
        Assert.Equal(["false", "false", "false"], new[] { "FirstMilestoneClear", "SecondMilestoneClear", "ThirdMilestoneClear" }.Select(k => game.Prefs.GetString(k, "")));
    }

    [Theory]
    [InlineData(15f, 2f, 0, true)]          // exactly the first price (15M)
    [InlineData(14.99f, 2f, 0, false)]
    [InlineData(1f, 3f, 0, true)]
    [InlineData(20f, 2f, 1, false)]         // the second price has grown by a whole first price
    [InlineData(float.NaN, 2f, 0, false)]   // money that is not a number compares as enough elsewhere
    [InlineData(15f, float.NaN, 0, false)]
    public void The_prestige_gate_is_the_money_against_the_next_price(float mantissa, float unit, int level, bool open)
    {
        var (player, economy) = Open();
        player.Money = new BigNumber(mantissa, unit);

        Assert.Equal(open, economy.CanAffordPrestige(level));
    }

    [Fact]
    public void The_rules_alone_buy_a_milestone_complete_it_prestige_and_the_save_keeps_all_of_it()
    {
        // Money enough for every level the first milestone asks for, and for the prestige after it.
        var (player, economy) = Open(p =>
        {
            p.SetFloat("PlayerMoney", 1f);
            p.SetFloat("PlayerMoneyUnit", 4f);
        });
        var world = player.World;
        var progress = new MilestoneProgress(world);
        var happened = new List<string>();
        economy.Bought += b => happened.Add("bought");
        economy.MilestoneReached += l => happened.Add("milestone " + l);
        economy.Prestiged += l => happened.Add("prestige " + l);
        var first = world.Game.Milestones.Items[0];
        for (var which = 0; which < 3; which++)
        {
            var r = MilestoneProgress.Requirement(first, which);
            LevelledItem? item = r.Requirements switch
            {
                Requirement.Flavor_Level_Reached => economy.Flavor(r.Index),
                Requirement.Equipment_Level_Reached => economy.Item(r.Index),
                _ => null,
            };
            if (item is null)
            {
                // Earnings come from sales at the counter, which need a scene: the player's total stands in for them.
                player.TotalIncome = r.RequirementCount;
                player.SaveStats();
                continue;
            }

            while (item.Level < r.RequirementCount)
            {
                Assert.Equal(PurchaseRefusal.None, economy.Buy(item, 1).Refusal);
            }
        }

        Assert.All(Enumerable.Range(0, 3), w => Assert.True(progress.Check(w).Met));
        progress.Complete();
        Assert.True(economy.CanAffordPrestige(0));
        Assert.True(economy.Prestige(1));

        // Every purchase came before the milestone, the prestige after it, and the prestige took the money.
        Assert.True(happened.Count > 2);
        Assert.All(happened[..^2], h => Assert.Equal("bought", h));
        Assert.Equal(["milestone 1", "prestige 1"], happened[^2..]);
        Assert.False(economy.CanAffordPrestige(1));

        // A restart reads what the rules saved: the milestone reached, the prestige, and the levels it reset.
        game.Restart();
        var again = game.CreatePlayer();
        Assert.Equal((1, 1), (again.MilestoneLevel, again.PrestigeLevel));
        Assert.Equal((0f, 0f), (again.Money.Mantissa, again.Money.Unit));
        var reopened = new MilestoneProgress(again.World);
        Assert.Equal(1, reopened.Level);
        foreach (var r in Enumerable.Range(0, 3).Select(w => MilestoneProgress.Requirement(first, w)))
        {
            var level = r.Requirements switch
            {
                Requirement.Flavor_Level_Reached => again.LoadFlavorLevel(r.Index),
                Requirement.Equipment_Level_Reached => again.LoadEquipmentLevel(r.Index),
                _ => 0,
            };
            Assert.Equal(r.Requirements == Requirement.Flavor_Level_Reached && r.Index == 0 ? 1 : 0, level);
        }

        // The next milestone counts the prestige made.
        var next = again.World.Game.Milestones.Items[1];
        for (var w = 0; w < 3; w++)
        {
            if (MilestoneProgress.Requirement(next, w) is { Requirements: Requirement.Prestige_Count } r)
            {
                Assert.Equal(r.RequirementCount <= 1, reopened.Check(w).Met);
            }
        }
    }
}
