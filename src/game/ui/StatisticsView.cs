using System.Globalization;
using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>The player's lifetime figures, refreshed while the statistics view is on screen.</summary>
public sealed class StatisticsView : Behaviour
{
    /// <summary>Seconds between refreshes while shown; each refresh reads a few dozen saved keys.</summary>
    public const float RefreshSeconds = 0.5f;

    public required TextLabel Money { get; init; }
    public required TextLabel LifetimeEarnings { get; init; }
    public required TextLabel PrestigeLevel { get; init; }
    public required TextLabel Milestones { get; init; }
    public required TextLabel FlavorsUnlocked { get; init; }
    public required TextLabel EquipmentLevels { get; init; }
    public required TextLabel CharactersMet { get; init; }
    public required TextLabel ShiniesMet { get; init; }

    private int _lastFrame = int.MinValue;
    private float _sinceRefresh;

    public override void OnFrame()
    {
        var frame = World.Time.FrameCount;
        _sinceRefresh += World.Time.DeltaTime;
        if (frame != _lastFrame + 1 || _sinceRefresh >= RefreshSeconds)
        {
            Refresh();
        }

        _lastFrame = frame;
    }

    /// <summary>Reads every figure again.</summary>
    public void Refresh()
    {
        _sinceRefresh = 0f;
        var player = World.Game.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        var numbers = World.Game.Numbers;
        var culture = World.Services.Culture;
        Set(Money, numbers.FormatNumber(player.Money));
        var total = float.IsFinite(player.TotalIncome) ? player.TotalIncome : 0f;
        Set(LifetimeEarnings, numbers.FormatNumber(numbers.SimplifyNumber(new BigNumber(total, 0f))));
        Set(PrestigeLevel, player.PrestigeLevel.ToString(culture));

        var milestoneCount = World.Game.Milestones.Items.Count;
        Set(Milestones, Of(Math.Min(player.MilestoneLevel, milestoneCount), milestoneCount, culture));

        var flavorCount = World.Game.Flavors.Items.Count;
        var unlocked = 0;
        var met = 0;
        for (var i = 0; i < flavorCount; i++)
        {
            if (i == 0 || player.LoadFlavorLevel(i) > 0)
            {
                unlocked++;
            }

            if (i == 0 || player.LoadDiary(i) != 0)
            {
                met++;
            }
        }

        Set(FlavorsUnlocked, Of(unlocked, flavorCount, culture));
        Set(CharactersMet, Of(met, flavorCount, culture));

        var levels = 0L;
        for (var i = 0; i < World.Game.Equipment.Items.Count; i++)
        {
            levels += Math.Max(0, player.LoadEquipmentLevel(i));
        }

        Set(EquipmentLevels, levels.ToString(culture));

        var shinyCount = World.Game.Shinies.Items.Count;
        var shinies = 0;
        for (var j = 0; j < shinyCount; j++)
        {
            if (player.LoadShinyDiary(j) != 0)
            {
                shinies++;
            }
        }

        Set(ShiniesMet, Of(shinies, shinyCount, culture));
    }

    private static string Of(int count, int total, CultureInfo culture)
        => string.Format(culture, "{0} / {1}", count, total);

    private static void Set(TextLabel label, string text) => label.Text = text;
}
