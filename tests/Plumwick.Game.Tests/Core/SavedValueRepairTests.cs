using Plumwick.Game.Core;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Core;

/// <summary>Garbage in a readable prefs.db, written into the real file, is put right once as the player loads.</summary>
public sealed class SavedValueRepairTests : IDisposable
{
    private const double Big = 1099511627776; // 2^40

    private readonly SavedGame game = new();

    public void Dispose() => game.Dispose();

    private IReadOnlyList<LogLine> Warnings(string text)
        => ((FileLog)game.Services.Log).Recent().Where(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal)).ToList();

    public static TheoryData<string, string, object?, int> Levels => new()
    {
        { "FlavorSave1", "int", -5L, 0 },
        { "FlavorSave1", "int", (long)Big, int.MaxValue },
        { "FlavorSave1", "int", (long)int.MinValue - 1, 0 },
        { "FlavorSave1", "float", 2.7, 2 },
        { "FlavorSave1", "float", null, 0 }, // a NaN
        { "FlavorSave1", "string", "4", 4 },
        { "FlavorSave1", "string", "lots", 0 },
        { "FlavorSave1", "blob", 7L, 7 }, // a kind the store does not know
        { "FlavorSave1", "blob", "x", 0 },
        { "EquipmentSave0", "int", -1L, 0 },
        { "EquipmentSave3", "float", 1e12, int.MaxValue },
        { "PlayerPrestige", "int", -3L, 0 },
        { "MilestoneLevel", "int", Big * 2, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelIsLoadedWholeAndWithinRangeWithOneWarning(string key, string kind, object? stored, int used)
    {
        game.WriteRows((key, kind, stored));

        var player = game.CreatePlayer();

        Assert.Equal(used, game.Prefs.GetInt(key, -99));
        var warning = Assert.Single(Warnings($"'{key}'"));
        Assert.Contains($"; using {used}.", warning.Message, StringComparison.Ordinal);
        if (key == "PlayerPrestige")
        {
            Assert.Equal(used, player.PrestigeLevel);
        }

        // Written back: the next start finds a sound value and says nothing.
        game.Restart();
        game.CreatePlayer();
        Assert.Empty(Warnings($"'{key}'"));
    }

    public static TheoryData<object?, object?, float, float> Money => new()
    {
        { 3.4e38, 680.0, SavedValueRepair.TopMantissa, 680f }, // far past the last unit name
        { 5.0, 700.0, SavedValueRepair.TopMantissa, 680f },
        { 250.0, 2.5, 7.905694f, 3f }, // a fractional unit moves into the mantissa
        { 5000.0, 1.0, 5f, 2f },
        { -12.0, 1.0, 0f, 0f },
        { null, 1.0, 0f, 0f }, // a NaN mantissa
        { double.PositiveInfinity, 3.0, SavedValueRepair.TopMantissa, 680f },
        { 12.0, -1.0, 0.012f, 0f },
        { 12.0, null, 12f, 0f }, // a NaN unit: the size is lost
    };

    [Theory]
    [MemberData(nameof(Money))]
    public void MoneyIsLoadedAsANamedAmountInNormalForm(object? mantissa, object? unit, float usedMantissa, float usedUnit)
    {
        game.WriteRows(("PlayerMoney", "float", mantissa), ("PlayerMoneyUnit", "float", unit));

        var player = game.CreatePlayer();

        Assert.Equal(usedMantissa, player.Money.Mantissa, 4);
        Assert.Equal(usedUnit, player.Money.Unit);
        Assert.Equal(usedMantissa, game.Prefs.GetFloat("PlayerMoney"), 4);
        Assert.Single(Warnings("'PlayerMoney' and 'PlayerMoneyUnit' hold"));
    }

    public static TheoryData<string, object?, float> Totals => new()
    {
        { "float", double.NegativeInfinity, 0f },
        { "float", null, 0f },
        { "float", -40.0, 0f },
        { "float", double.PositiveInfinity, float.MaxValue },
        { "int", 1500L, 1500f },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void TheLifetimeTotalIsLoadedFiniteAndNotNegative(string kind, object? stored, float used)
    {
        game.WriteRows(("TotalIncome", kind, stored));

        var player = game.CreatePlayer();

        Assert.Equal(used, player.TotalIncome);
        Assert.Equal(used, game.Prefs.GetFloat("TotalIncome"));
        Assert.Single(Warnings("'TotalIncome' holds"));
    }

    [Fact]
    public void AFlavorsLifetimeIncomeThatIsNotAnAmountIsReplaced()
    {
        game.WriteRows(("FlavorIncome3", "float", double.NegativeInfinity), ("FlavorIncomeUnit3", "float", 2.0));

        var player = game.CreatePlayer();

        var income = player.LoadTotalFlavorIncome(3);
        Assert.Equal(0f, income.Mantissa);
        Assert.Equal(0f, income.Unit);
        Assert.Single(Warnings("'FlavorIncome3' and 'FlavorIncomeUnit3'"));
    }

    [Fact]
    public void SoundValuesLoadAsStoredWithoutAWord()
    {
        game.Prefs.SetFloat("PlayerMoney", 0.5f);
        game.Prefs.SetFloat("PlayerMoneyUnit", 2f);
        game.Prefs.SetFloat("TotalIncome", float.MaxValue);
        game.Prefs.SetInt("FlavorSave1", int.MaxValue);
        game.Prefs.SetInt("EquipmentSave0", 0);
        game.Prefs.SetFloat("FlavorIncome2", 999.5f);
        game.Prefs.SetFloat("FlavorIncomeUnit2", 680f);

        var player = game.CreatePlayer();

        Assert.Equal(0.5f, player.Money.Mantissa);
        Assert.Equal(2f, player.Money.Unit);
        Assert.Equal(int.MaxValue, player.LoadFlavorLevel(1));
        Assert.Equal(680f, player.LoadTotalFlavorIncome(2).Unit);
        Assert.Empty(Warnings("Saved game:"));
        Assert.False(game.Prefs.HasKey("PlayerPrestige")); // absent keys stay absent
    }
}
