using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>The player's lifetime figures, refreshed while the statistics view is on screen.</summary>
public sealed class StatisticsView : Behaviour
{
    /// <summary>Seconds between refreshes while shown; each refresh reads a few dozen saved keys.</summary>
    public const float RefreshSeconds = 0.5f;

    public TextLabel? money;
    public TextLabel? lifetimeEarnings;
    public TextLabel? prestigeLevel;
    public TextLabel? milestones;
    public TextLabel? flavorsUnlocked;
    public TextLabel? equipmentLevels;
    public TextLabel? charactersMet;
    public TextLabel? shiniesMet;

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
        Set(money, numbers.FormatNumber(player.money));
        var total = float.IsFinite(player.totalIncome) ? player.totalIncome : 0f;
        Set(lifetimeEarnings, numbers.FormatNumber(numbers.SimplifyNumber(new BigNumber(total, 0f))));
        Set(prestigeLevel, player.prestigeLevel.ToString(culture));

        var milestoneCount = World.Game.Milestones.Items.Count;
        Set(milestones, Of(Math.Min(player.milestoneLevel, milestoneCount), milestoneCount, culture));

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

        Set(flavorsUnlocked, Of(unlocked, flavorCount, culture));
        Set(charactersMet, Of(met, flavorCount, culture));

        var levels = 0L;
        for (var i = 0; i < World.Game.Equipment.Items.Count; i++)
        {
            levels += Math.Max(0, player.LoadEquipmentLevel(i));
        }

        Set(equipmentLevels, levels.ToString(culture));

        var shinyCount = World.Game.Shinies.Items.Count;
        var shinies = 0;
        for (var j = 0; j < shinyCount; j++)
        {
            if (player.LoadShinyDiary(j) != 0)
            {
                shinies++;
            }
        }

        Set(shiniesMet, Of(shinies, shinyCount, culture));
    }

    private static string Of(int count, int total, CultureInfo culture)
        => string.Format(culture, "{0} / {1}", count, total);

    private static void Set(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
