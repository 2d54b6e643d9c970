/*
 * Checks how Player loads its progress from the saved prefs and writes it back. Most tests seed
 * game.Prefs, create the player, act, and then compare the player's state or the raw stored
 * values. Seeding has to come before CreatePlayer, because the stats are expected to be there once
 * it returns. Further tests cover the rule that broken numbers do not replace good saves, the
 * search for the last unlocked flavor, and the exact text of the save keys.
 */
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// SavedGame and disposes it afterwards.
    /// </summary>
    private readonly SavedGame game = new();


    public void Dispose() => game.Dispose();

    [Fact]
    public void AFreshStoreStartsANewGame()
    {
        var player = game.CreatePlayer();

        Assert.Same(player, player.World.Game.Player);
        Assert.Equal(0f, player.Money.Mantissa);
        Assert.Equal(0f, player.Money.Unit);
        Assert.Equal(0, player.PrestigeLevel);
        Assert.Equal(0, player.MilestoneLevel);
        Assert.Equal(0f, player.TotalIncome);
        Assert.Equal(0, player.LastFlavorUnlocked);
        // The catalogue holds 24 flavors, with indexes 0 to 23; a flavor without a saved level
        // must read as level 0 with no income.
        for (var i = 0; i < 24; i++)
        {
            Assert.Equal(0, player.LoadFlavorLevel(i));
            Assert.Equal(0f, player.LoadTotalFlavorIncome(i).Mantissa);
        }

        Assert.Equal(0, player.LoadEquipmentLevel(0));
        Assert.Equal(0, player.LoadDiary(0));
        Assert.Equal(0, player.LoadShinyDiary(3));
    }

    [Fact]
    public void StoredStatsLoadAsStoredWithoutSimplifying()
    {
        // Simplified, this amount would be 500 in unit 1. Loading must keep the stored 0.5 and 2.
        game.Prefs.SetFloat("PlayerMoney", 0.5f);
        game.Prefs.SetFloat("PlayerMoneyUnit", 2f);
        game.Prefs.SetInt("PlayerPrestige", 3);
        game.Prefs.SetFloat("TotalIncome", 123456.5f);
        game.Prefs.SetInt("MilestoneLevel", 2);
        // Flavor 0 has no saved level, yet the last unlocked flavor is expected to be 1: a zero at
        // index 0 does not count as a gap.
        game.Prefs.SetInt("FlavorSave1", 4);

        var player = game.CreatePlayer();

        Assert.Equal(0.5f, player.Money.Mantissa);
        Assert.Equal(2f, player.Money.Unit);
        Assert.Equal(3, player.PrestigeLevel);
        Assert.Equal(123456.5f, player.TotalIncome);
        Assert.Equal(2, player.MilestoneLevel);
        Assert.Equal(1, player.LastFlavorUnlocked);
    }

    [Fact]
    public void SavedStatsSurviveARestart()
    {
        var player = game.CreatePlayer();
        player.Money = new BigNumber(12.7f, 3f);
        player.PrestigeLevel = 2;
        player.MilestoneLevel = 4;
        player.TotalIncome = 98765f;
        // SaveStats covers money, prestige, milestone and total income. Levels, diaries and flavor
        // income go through their own save calls, each with an index.
        player.SaveStats();
        player.SaveFlavorLevel(10, 7);
        player.SaveEquipmentLevel(3, 9);
        player.SaveDiary(5, 1);
        player.SaveShinyDiary(2, 1);
        player.SaveTotalFlavorIncome(6, new BigNumber(3.25f, 2f));

        game.Restart();
        // The keys are spelled out instead of taken from SaveKeys, so a changed key constant fails
        // here rather than quietly losing existing saves.
        Assert.Equal(12.7f, game.Prefs.GetFloat("PlayerMoney"));
        Assert.Equal(3f, game.Prefs.GetFloat("PlayerMoneyUnit"));
        Assert.Equal(2, game.Prefs.GetInt("PlayerPrestige"));
        Assert.Equal(98765f, game.Prefs.GetFloat("TotalIncome"));
        Assert.Equal(4, game.Prefs.GetInt("MilestoneLevel"));
        Assert.Equal(7, game.Prefs.GetInt("FlavorSave10"));
        Assert.Equal(9, game.Prefs.GetInt("EquipmentSave3"));
        Assert.Equal(1, game.Prefs.GetInt("DiarySave5"));
        Assert.Equal(1, game.Prefs.GetInt("DiaryShinySave2"));
        Assert.Equal(3.25f, game.Prefs.GetFloat("FlavorIncome6"));
        Assert.Equal(2f, game.Prefs.GetFloat("FlavorIncomeUnit6"));

        // A second player, made after the restart, proves the reading side as well: the values can
        // only come from the store.
        var again = game.CreatePlayer();
        Assert.Equal(12.7f, again.Money.Mantissa);
        Assert.Equal(3f, again.Money.Unit);
        Assert.Equal(7, again.LoadFlavorLevel(10));
        Assert.Equal(9, again.LoadEquipmentLevel(3));
        Assert.Equal(1, again.LoadDiary(5));
        Assert.Equal(1, again.LoadShinyDiary(2));
        var income = again.LoadTotalFlavorIncome(6);
        Assert.Equal(3.25f, income.Mantissa);
        Assert.Equal(2f, income.Unit);
    }

    /// <summary>
    /// Either half of the amount can break it: a NaN unit with a good mantissa is refused just like
    /// a NaN or infinite mantissa.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> BrokenMoney => new()
    {
        // in memory, stored, what memory holds afterwards (the store keeps what it had)
        { float.NaN, 1f, 12.5f, 1f, 12.5f, 1f },
        { float.NaN, 0f, 12.5f, 1f, 12.5f, 1f },
        { 5f, float.NaN, 12.5f, 1f, 12.5f, 1f },
        { float.PositiveInfinity, 2f, 40f, 2f, 40f, 2f },
        { float.NegativeInfinity, 0f, 3f, 0f, 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(BrokenMoney))]
    public void BrokenMoneyIsNeverSavedAndTheLastGoodMoneyComesBack(float m, float u, float sm, float su, float em, float eu)
    {
        game.Prefs.SetFloat("PlayerMoney", sm);
        game.Prefs.SetFloat("PlayerMoneyUnit", su);
        var player = game.CreatePlayer();
        // The money is broken only after loading, so the store still holds the good amount that
        // SaveStats has to bring back.
        player.Money = new BigNumber(m, u);
        player.PrestigeLevel = 1;

        player.SaveStats();

        Assert.Equal(em, player.Money.Mantissa);
        Assert.Equal(eu, player.Money.Unit);
        // Mantissa and unit must both stay untouched; writing only one of them would leave a
        // stored amount of a different size.
        Assert.Equal(sm, game.Prefs.GetFloat("PlayerMoney"));
        Assert.Equal(su, game.Prefs.GetFloat("PlayerMoneyUnit"));
        Assert.Equal(1, game.Prefs.GetInt("PlayerPrestige")); // the rest is still saved
    }

    [Fact]
    public void BrokenMoneyWithNothingStoredFallsBackToZero()
    {
        var player = game.CreatePlayer();
        player.Money = new BigNumber(float.NaN, 0f);

        player.SaveStats();

        Assert.Equal(0f, player.Money.Mantissa);
        Assert.Equal(0f, player.Money.Unit);
        // Falling back to zero happens in memory only. No money key may appear in the store, where
        // it would look like a real save.
        Assert.False(game.Prefs.HasKey("PlayerMoney"));
    }

    [Fact]
    public void ABrokenLifetimeTotalIsNotSavedOverTheGoodOne()
    {
        game.Prefs.SetFloat("TotalIncome", 5000f);
        var player = game.CreatePlayer();
        // The lifetime total follows the same rule as the money: NaN is not written, and the
        // stored 5000 returns to memory.
        player.TotalIncome = float.NaN;

        player.SaveStats();

        Assert.Equal(5000f, player.TotalIncome);
        Assert.Equal(5000f, game.Prefs.GetFloat("TotalIncome"));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 2, 5 }, 2)]
    [InlineData(new[] { 0, 0, 5 }, 0)]
    [InlineData(new[] { 1, 3, 0, 2 }, 1)]
    [InlineData(new[] { 0, 1, 1, 1, 0, 1, 1 }, 3)]
    public void CheckLastFlavorEndsAtTheFirstGap(int[] levels, int expected)
    {
        // Levels are stored by position. For 1, 3, 0, 2 the search passes index 1, meets the gap
        // at 2 and answers 1, although flavor 3 has a level.
        for (var i = 0; i < levels.Length; i++)
        {
            game.Prefs.SetInt("FlavorSave" + i, levels[i]);
        }

        var player = game.CreatePlayer();

        Assert.Equal(expected, player.CheckLastFlavor());
        // The search also has to leave its answer in LastFlavorUnlocked, not just return it.
        Assert.Equal(expected, player.LastFlavorUnlocked);
    }

    [Fact]
    public void CheckLastFlavorWithEveryFlavorUnlockedIsTheLastIndex()
    {
        // Starting at 1 leaves flavor 0 without a level, which must not stop the search. With no
        // gap after it, the search has to end at index 23.
        for (var i = 1; i < 24; i++)
        {
            game.Prefs.SetInt("FlavorSave" + i, 1);
        }

        Assert.Equal(23, game.CreatePlayer().CheckLastFlavor());
    }

    [Theory]
    [InlineData(1, new[] { 0 }, 0)]
    [InlineData(1, new[] { 0, 9 }, 0)]
    [InlineData(3, new[] { 0, 2, 5 }, 2)]
    [InlineData(3, new[] { 0, 0, 5 }, 0)]
    public void CheckLastFlavorStopsAtTheCatalogueEnd(int flavors, int[] levels, int expected)
    {
        using var folder = new CatalogueFolder();
        var list = folder.Read("FlavorList.json");
        var records = list["flavorList"]!.AsArray();
        // Records are removed from the end, so the flavors that remain keep their indexes and
        // still match their saved levels.
        while (records.Count > flavors)
        {
            records.RemoveAt(records.Count - 1);
        }

        // The shortened list must be written before NewSource is called for the player below.
        folder.Write("FlavorList.json", list);
        for (var i = 0; i < levels.Length; i++)
        {
            game.Prefs.SetInt("FlavorSave" + i, levels[i]);
        }

        // Levels saved beyond the catalogue are ignored: with one flavor and levels 0, 9 the
        // answer is 0, not 1.
        Assert.Equal(expected, game.CreatePlayer(folder.NewSource()).CheckLastFlavor());
    }

    [Theory]
    [InlineData(PowerupEffect.Double_Coins, "PowerupUseTimeDouble_Coins")]
    [InlineData(PowerupEffect.Fast_Forward, "PowerupUseTimeFast_Forward")]
    [InlineData(PowerupEffect.Double_Tap, "PowerupUseTimeDouble_Tap")]
    public void PowerupKeysTakeTheEffectName(PowerupEffect effect, string key)
    {
        // The key is the prefix followed by the enum member's name, underscore included, so
        // renaming a member would change where its time is saved.
        Assert.Equal(key, SaveKeys.PowerupUseTime(effect));
        Assert.Equal(key, SaveKeys.PowerupUseTime((PowerupEffect)(int)effect));
    }

    [Theory]
    [InlineData("FlavorSave10", "FlavorSave", 10)]
    [InlineData("FlavorSave0", "FlavorSave", 0)]
    [InlineData("EquipmentSave7", "EquipmentSave", 7)]
    [InlineData("DiarySave23", "DiarySave", 23)]
    [InlineData("DiaryShinySave3", "DiaryShinySave", 3)]
    [InlineData("FlavorIncome12", "FlavorIncome", 12)]
    [InlineData("FlavorIncomeUnit12", "FlavorIncomeUnit", 12)]
    public void FamilyKeysWriteTheIndexInDecimal(string key, string family, int index)
    {
        // Keys are identifiers, not display text, so the index must come out the same under a
        // culture with its own number conventions.
        using var culture = new CultureScope("ar-SA");
        // The default arm stands for FlavorIncomeUnit. A new family needs its own arm, or its row
        // is compared with the wrong key.
        var text = family switch
        {
            "FlavorSave" => SaveKeys.FlavorSave(index),
            "EquipmentSave" => SaveKeys.EquipmentSave(index),
            "DiarySave" => SaveKeys.DiarySave(index),
            "DiaryShinySave" => SaveKeys.DiaryShinySave(index),
            "FlavorIncome" => SaveKeys.FlavorIncome(index),
            _ => SaveKeys.FlavorIncomeUnit(index),
        };
        Assert.Equal(key, text);
    }

    [Fact]
    public void FixedKeysAreTheSavedTexts()
    {
        // These literals are the contract with saves already written. Changing one here to match a
        // changed constant would hide that old values are no longer found.
        Assert.Equal(
            ["PlayerMoney", "PlayerMoneyUnit", "PlayerPrestige", "TotalIncome", "MilestoneLevel", "PastTime", "GameBGM",
                "GameSFX", "FirstTime", "FirstMilestoneClear", "SecondMilestoneClear", "ThirdMilestoneClear"],
            new[]
            {
                SaveKeys.PlayerMoney, SaveKeys.PlayerMoneyUnit, SaveKeys.PlayerPrestige, SaveKeys.TotalIncome,
                SaveKeys.MilestoneLevel, SaveKeys.PastTime, SaveKeys.GameBGM, SaveKeys.GameSFX, SaveKeys.FirstTime,
                SaveKeys.FirstMilestoneClear, SaveKeys.SecondMilestoneClear, SaveKeys.ThirdMilestoneClear,
            });
        // MilestoneClear counts from zero, so index 0 gives the first milestone's key and index 2
        // the third's.
        Assert.Equal(
            [SaveKeys.FirstMilestoneClear, SaveKeys.SecondMilestoneClear, SaveKeys.ThirdMilestoneClear],
            new[] { SaveKeys.MilestoneClear(0), SaveKeys.MilestoneClear(1), SaveKeys.MilestoneClear(2) });
    }

    [Fact]
    public void SaveStatsWritesEachKeyWithItsType()
    {
        var player = game.CreatePlayer();
        player.Money = new BigNumber(1.5f, 2f);
        player.PrestigeLevel = 5;
        player.MilestoneLevel = 3;
        player.TotalIncome = 42.5f;

        player.SaveStats();

        // A key read as another type gives that type's default.
        Assert.Equal(-1, game.Prefs.GetInt("PlayerMoney", -1));
        // Prestige and milestone are stored as ints, money and total income as floats. The default
        // of -1 differs from every value saved above, so getting it back shows that the types do
        // not match.
        Assert.Equal(-1f, game.Prefs.GetFloat("PlayerPrestige", -1f));
        Assert.Equal(-1f, game.Prefs.GetFloat("MilestoneLevel", -1f));
        Assert.Equal(-1, game.Prefs.GetInt("TotalIncome", -1));
        Assert.Equal(5, game.Prefs.GetInt("PlayerPrestige"));
        Assert.Equal(3, game.Prefs.GetInt("MilestoneLevel"));
        Assert.Equal(42.5f, game.Prefs.GetFloat("TotalIncome"));
    }
}
