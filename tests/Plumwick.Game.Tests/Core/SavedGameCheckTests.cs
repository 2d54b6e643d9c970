using Plumwick.Game.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Core;

public sealed class SavedGameCheckTests
{
    private static readonly SavedGameCheck Check = new(flavors: 24, equipment: 8, milestones: 5, shinies: 4);

    [Fact]
    public void EveryKeyThePlayedGameSavesPassesTheCheck()
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetFloat("PlayerMoney", 900f);
            p.SetFloat("PlayerMoneyUnit", 5f);
            p.SetString("PowerupUseTimeDouble_Coins", "Tue, 22 Dec 2026 10:00:00 GMT");
        });
        shop.Step();
        var buttons = shop.World.Root.GetComponentsInChildren<Button>().Where(b => b.Object.Name == "BuyButton").ToList();
        Assert.True(buttons.Count > 20, "the flavor, equipment and prestige buy buttons");
        for (var round = 0; round < 3; round++)
        {
            foreach (var b in buttons)
            {
                b.Press();
                shop.Step();
            }
        }

        for (var i = 0; i < 5; i++)
        {
            shop.Tap(540, 1000);
            shop.RunFor(1f);
        }

        shop.RunFor(20f);
        shop.Host.ReportPause(true);
        shop.Step();

        var entries = ((SqlitePreferenceStore)shop.Prefs).Entries();
        Assert.Contains(entries, e => e.Key == "DiarySave0");
        Assert.Contains(entries, e => e.Key.StartsWith("FlavorIncome", StringComparison.Ordinal));
        var check = SavedGameCheck.ForCatalogues(shop.Services.Resources);
        Assert.Empty(check.Problems(entries));
    }

    public static TheoryData<SavedEntry, string?> Values => new()
    {
        { SavedEntry.Float("PlayerMoney", 0.5), null }, // an unsimplified pair loads as stored
        { SavedEntry.Float("PlayerMoney", -0.0), null },
        { SavedEntry.Float("PlayerMoney", -1), "holds -1, not an amount" },
        { SavedEntry.Float("PlayerMoney", null), "holds NaN" },
        { SavedEntry.Float("TotalIncome", double.PositiveInfinity), "holds Infinity" },
        { SavedEntry.Float("PlayerMoneyUnit", 680), null },
        { SavedEntry.Float("PlayerMoneyUnit", 681), "not a unit" },
        { SavedEntry.Float("PlayerMoneyUnit", 2.5), "not a unit" },
        { SavedEntry.Int("PlayerMoney", 5), "holds a int; the game reads it as a float" },
        { SavedEntry.Int("PlayerPrestige", -1), "outside 0 to" },
        { SavedEntry.Int("MilestoneLevel", 5), null },
        { SavedEntry.Int("MilestoneLevel", 6), "outside 0 to 5" },
        { SavedEntry.Int("FlavorSave23", 9000), null },
        { SavedEntry.Int("FlavorSave24", 1), "is not a key" },
        { SavedEntry.Int("FlavorSave03", 1), "is not a key" },
        { SavedEntry.Int("FlavorSave-1", 1), "is not a key" },
        { SavedEntry.Int("EquipmentSave7", 3), null },
        { SavedEntry.Int("EquipmentSave8", 3), "is not a key" },
        { SavedEntry.Int("DiarySave5", 1), null },
        { SavedEntry.Int("DiarySave5", 2), "outside 0 to 1" },
        { SavedEntry.Int("DiaryShinySave3", 1), null },
        { SavedEntry.Int("DiaryShinySave4", 1), "is not a key" },
        { SavedEntry.Float("FlavorIncome2", 12.25), null },
        { SavedEntry.Float("FlavorIncomeUnit2", -1), "not a unit" },
        { SavedEntry.Float("GameBGM", 1), null },
        { SavedEntry.Float("GameSFX", 1.5), "not a volume" },
        { SavedEntry.Int("FirstTime", 2), "outside 0 to 1" },
        { SavedEntry.String("FirstMilestoneClear", "true"), null },
        { SavedEntry.String("ThirdMilestoneClear", "yes"), "not true or false" },
        { SavedEntry.String("PastTime", ""), null },
        { SavedEntry.String("PastTime", "Tue, 22 Dec 2026 10:00:00 GMT"), null },
        { SavedEntry.String("PastTime", "soon"), "is not a date" },
        { SavedEntry.String("PowerupUseTimeFast_Forward", "Tue, 22 Dec 2026 10:00:00 GMT"), null },
        { SavedEntry.String("PowerupUseTime1", "Tue, 22 Dec 2026 10:00:00 GMT"), "is not a key" },
        { SavedEntry.String("PowerupUseTimeDouble_Tap", ""), "is not a date" },
        { SavedEntry.Float("PowerupTimeLeftDouble_Coins", 212.75), null },
        { SavedEntry.Float("PowerupTimeLeftDouble_Tap", -1), "not a number of seconds" },
        { SavedEntry.Float("PowerupTimeLeftFast_Forward", 5), "is not a key" },
        { SavedEntry.String("Cheat", "on"), "is not a key" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachValueIsCheckedAsTheGameReadsIt(SavedEntry entry, string? problem)
    {
        using var culture = new CultureScope("en-US");
        var problems = Check.Problems([entry]);
        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            var p = Assert.Single(problems);
            Assert.StartsWith($"'{entry.Key}' ", p);
            Assert.Contains(problem, p);
        }
    }
}
