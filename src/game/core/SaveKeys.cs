using System.Collections.Frozen;
using System.Globalization;

namespace Plumwick.Game.Core;

/// <summary>
/// Every key of the saved game, so that no component retypes a key text. The texts are the save format: a
/// changed letter loses the player's progress. Family keys take an index in decimal or an effect's name.
/// </summary>
public static class SaveKeys
{
    /// <summary>float, default 0: mantissa of the player's money.</summary>
    public const string PlayerMoney = "PlayerMoney";

    /// <summary>float, default 0: unit of the player's money.</summary>
    public const string PlayerMoneyUnit = "PlayerMoneyUnit";

    /// <summary>int, default 0: prestige levels bought.</summary>
    public const string PlayerPrestige = "PlayerPrestige";

    /// <summary>float, default 0: lifetime earnings as one plain float.</summary>
    public const string TotalIncome = "TotalIncome";

    /// <summary>int, default 0: milestones completed.</summary>
    public const string MilestoneLevel = "MilestoneLevel";

    /// <summary>string, default "": the network time last recorded (an HTTP date header text).</summary>
    public const string PastTime = "PastTime";

    /// <summary>
    /// string, default "": the device's own clock (UTC, as an HTTP date text) when "PastTime" was last recorded.
    /// Time away counts only as far as both clocks saw it pass.
    /// </summary>
    public const string PastDeviceTime = "PastDeviceTime";

    /// <summary>
    /// string, default "": the device's clock when the game was last seen running (every 10 s and at each pause),
    /// whether or not the network answered; the time since then is the only time that can count as away.
    /// </summary>
    public const string LastPlayDeviceTime = "LastPlayDeviceTime";

    /// <summary>float, default 0: mantissa of the time-away credit shown but not yet collected.</summary>
    public const string OfflineCredit = "OfflineCredit";

    /// <summary>float, default 0: unit of that credit.</summary>
    public const string OfflineCreditUnit = "OfflineCreditUnit";

    /// <summary>int, default 0: seconds away behind the uncollected credit.</summary>
    public const string OfflineAwaySeconds = "OfflineAwaySeconds";

    /// <summary>int, default 0: seconds of those paid (the absence cap may stop short of them).</summary>
    public const string OfflinePaidSeconds = "OfflinePaidSeconds";

    /// <summary>float, default 1: music volume.</summary>
    public const string GameBGM = "GameBGM";

    /// <summary>float, default 1: sound-effect volume.</summary>
    public const string GameSFX = "GameSFX";

    /// <summary>int, default 1: 1 until the tutorial has been closed once.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>string "true" / "false", default "false": the current milestone's first requirement is met.</summary>
    public const string FirstMilestoneClear = "FirstMilestoneClear";

    /// <summary>string "true" / "false", default "false": the second requirement is met.</summary>
    public const string SecondMilestoneClear = "SecondMilestoneClear";

    /// <summary>string "true" / "false", default "false": the third requirement is met.</summary>
    public const string ThirdMilestoneClear = "ThirdMilestoneClear";

    /// <summary>int, default 0: how amounts are written (<see cref="Core.NumberNotation"/>: 0 unit names, 1 scientific, 2 engineering).</summary>
    public const string NumberNotation = "NumberNotation";

    /// <summary>int, default 100: the text size in percent (100, 125 or 150).</summary>
    public const string TextSize = "TextSize";

    /// <summary>The buy mode of the flavors menu: 1, 10, 100, or 0 for Max.</summary>
    public const string FlavorBuyAmount = "FlavorBuyAmount";

    /// <summary>The buy mode of the equipment menu: 1, 10, 100, or 0 for Max.</summary>
    public const string EquipmentBuyAmount = "EquipmentBuyAmount";

    /// <summary>The network day ("yyyy-MM-dd", UTC) the rewarded Time Machine uses were counted on.</summary>
    public const string TimeMachineAdDay = "TimeMachineAdDay";

    /// <summary>Rewarded Time Machine uses on that day.</summary>
    public const string TimeMachineAdUses = "TimeMachineAdUses";

    /// <summary>The keys that change with the clock alone, not with play.</summary>
    public static IReadOnlySet<string> ClockReadings { get; } = FrozenSet.ToFrozenSet([PastTime, PastDeviceTime, LastPlayDeviceTime], StringComparer.Ordinal);

    public const int TextSizeDefault = 100;

    public const float VolumeDefault = 1f;
    public const int FirstTimeDefault = 1;
    public const string MilestoneClearDefault = "false";
    public const string PastTimeDefault = "";

    /// <summary>int, default 0: a flavor's level; 0 means locked.</summary>
    public static string FlavorSave(int index) => Family(FlavorSaves, "FlavorSave", index);

    /// <summary>int, default 0: an equipment item's level.</summary>
    public static string EquipmentSave(int index) => Family(EquipmentSaves, "EquipmentSave", index);

    /// <summary>int, default 0: 1 once the character of that flavor has been met.</summary>
    public static string DiarySave(int index) => Family(DiarySaves, "DiarySave", index);

    /// <summary>int, default 0: 1 once that shiny character has been met.</summary>
    public static string DiaryShinySave(int index) => Family(DiaryShinySaves, "DiaryShinySave", index);

    /// <summary>float, default 0: mantissa of the lifetime income earned by that flavor.</summary>
    public static string FlavorIncome(int index) => Family(FlavorIncomes, "FlavorIncome", index);

    /// <summary>float, default 0: unit of that lifetime income.</summary>
    public static string FlavorIncomeUnit(int index) => Family(FlavorIncomeUnits, "FlavorIncomeUnit", index);

    /// <summary>
    /// string, no default (test that it exists): the network time of the powerup's last free use. The family
    /// takes the effect's name, "PowerupUseTimeFast_Forward", never its number.
    /// </summary>
    public static string PowerupUseTime(PowerupEffect effect) => "PowerupUseTime" + effect.ToString();

    /// <summary>
    /// float seconds, no default (test that it exists): game time left of a running double coins or double tap,
    /// so the effect goes on after a restart. Only the two lasting effects have one; it is gone once the effect ends.
    /// </summary>
    public static string PowerupTimeLeft(PowerupEffect effect) => "PowerupTimeLeft" + effect.ToString();

    /// <summary>The flag key of requirement 0, 1 or 2 of the current milestone.</summary>
    public static string MilestoneClear(int requirement) => requirement switch
    {
        0 => FirstMilestoneClear,
        1 => SecondMilestoneClear,
        2 => ThirdMilestoneClear,
        _ => throw new ArgumentOutOfRangeException(nameof(requirement), requirement, "a milestone has three requirements"),
    };

    // The keys of the first indexes are made once: sales and spawns ask for them many times a second.
    private const int Premade = 64;
    private static readonly string[] FlavorSaves = Make("FlavorSave");
    private static readonly string[] EquipmentSaves = Make("EquipmentSave");
    private static readonly string[] DiarySaves = Make("DiarySave");
    private static readonly string[] DiaryShinySaves = Make("DiaryShinySave");
    private static readonly string[] FlavorIncomes = Make("FlavorIncome");
    private static readonly string[] FlavorIncomeUnits = Make("FlavorIncomeUnit");

    private static string[] Make(string name) => Enumerable.Range(0, Premade).Select(i => Join(name, i)).ToArray();

    private static string Family(string[] made, string name, int index)
        => index is >= 0 and < Premade ? made[index] : Join(name, index);

    private static string Join(string name, int index) => name + index.ToString(CultureInfo.InvariantCulture);
}
