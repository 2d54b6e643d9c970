using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Shop;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>
/// The milestone panel: the current milestone's three requirements with their progress and stars, and
/// the completion that raises the milestone level. A met requirement stays met until the milestone is
/// completed, across restarts.
/// </summary>
public sealed class MilestoneManager : Behaviour
{
    public const string FirstClearKey = SaveKeys.FirstMilestoneClear;
    public const string SecondClearKey = SaveKeys.SecondMilestoneClear;
    public const string ThirdClearKey = SaveKeys.ThirdMilestoneClear;
    public const string ReachedEvent = "MilestoneReached";

    public Button? completeButton;
    public SceneObject? milestones;
    public SceneObject? maxedText;
    public TextLabel? firstRequirementTitle;
    public TextLabel? firstRequirementDescription;
    public ImageWidget? firstStar;
    public TextLabel? firstProgress;
    public TextLabel? secondRequirementTitle;
    public TextLabel? secondRequirementDescription;
    public ImageWidget? secondStar;
    public TextLabel? secondProgress;
    public TextLabel? thirdRequirementTitle;
    public TextLabel? thirdRequirementDescription;
    public ImageWidget? thirdStar;
    public TextLabel? thirdProgress;
    public SceneObject? notification;
    public bool firstComplete;
    public bool secondComplete;
    public bool thirdComplete;

    private int level;
    private Animator? _anim;

    /// <summary>The current milestone; the number of milestones once all are complete.</summary>
    public int Level => level;

    private IReadOnlyList<Milestones> List => World.Game.Milestones.Items;

    /// <summary>
    /// Panel start. It runs when the panel is created rather than first shown, so that the saved level and
    /// flags are in place before any sale or purchase asks for a check.
    /// </summary>
    public override void OnCreated()
    {
        World.Register(this);
        World.Game.ProgressMade += CheckMilestone;
        var prefs = World.Services.Prefs;
        firstComplete = ReadFlag(prefs.GetString(FirstClearKey, SaveKeys.MilestoneClearDefault));
        secondComplete = ReadFlag(prefs.GetString(SecondClearKey, SaveKeys.MilestoneClearDefault));
        thirdComplete = ReadFlag(prefs.GetString(ThirdClearKey, SaveKeys.MilestoneClearDefault));
        _anim = Object.GetComponent<Animator>();
        level = World.Game.Player.milestoneLevel;
        if (level < 0)
        {
            World.Services.Log.Error($"MilestoneManager: saved milestone level {level} is below 0; milestone 0 is shown.");
            level = 0;
        }

        UpdateMilestoneUI();
        Object.SetActive(false);
    }

    public override void OnDestroyed()
    {
        World.Game.ProgressMade -= CheckMilestone;
        World.Unregister(this);
    }

    public override void OnFrame() => CheckMilestone();

    /// <summary>Re-checks the three requirements and sets the complete button and the indicator.</summary>
    public void CheckMilestone()
    {
        if (level < List.Count)
        {
            FirstMilestone();
            SecondMilestone();
            ThirdMilestone();
        }

        var all = firstComplete && secondComplete && thirdComplete;
        if (completeButton is not null)
        {
            completeButton.Interactable = all;
        }

        notification?.SetActive(all);
    }

    /// <summary>Completes the current milestone (the complete button's state is the only gate).</summary>
    public void OnCompleteMilestone()
    {
        var player = World.Game.Player;
        UI.PlaySFX.Play(World, UI.SFXSelection.Milestone);
        level++;
        player.milestoneLevel = level;
        player.SaveStats();

        firstComplete = secondComplete = thirdComplete = false;
        var prefs = World.Services.Prefs;
        prefs.SetString(FirstClearKey, "false");
        prefs.SetString(SecondClearKey, "false");
        prefs.SetString(ThirdClearKey, "false");

        UpdateMilestoneUI();
        World.Get<UpgradePanels>()?.UpdateAllFlavorUI();
        World.Get<GameManager>()?.UpdateBackground(level);
        World.Get<AnalyticsManager>()?.LogDynamicEvent(ReachedEvent, "MilestoneLevel", level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Plays the panel's closing animation.</summary>
    public void OnClose() => _anim?.SetTrigger("menuClose");

    /// <summary>Hides the panel.</summary>
    public void Despawn() => Object.SetActive(false);

    private void UpdateMilestoneUI()
    {
        var log = World.Services.Log;
        log.Debug(level.ToString(CultureInfo.InvariantCulture));
        if (level >= List.Count)
        {
            maxedText?.SetActive(true);
            milestones?.SetActive(false);
            return;
        }

        log.Debug(List.Count.ToString(CultureInfo.InvariantCulture));
        maxedText?.SetActive(false);
        milestones?.SetActive(true);
        var m = List[level];
        Show(firstRequirementTitle, firstRequirementDescription, m.firstPrerequisite);
        Show(secondRequirementTitle, secondRequirementDescription, m.secondPrerequisite);
        Show(thirdRequirementTitle, thirdRequirementDescription, m.thirdPrerequisite);
    }

    private void FirstMilestone()
        => firstComplete = Check(List[level].firstPrerequisite, firstProgress, firstStar, firstComplete, FirstClearKey);

    private void SecondMilestone()
        => secondComplete = Check(List[level].secondPrerequisite, secondProgress, secondStar, secondComplete, SecondClearKey);

    private void ThirdMilestone()
        => thirdComplete = Check(List[level].thirdPrerequisite, thirdProgress, thirdStar, thirdComplete, ThirdClearKey);

    /// <summary>Shows one requirement's progress; returns whether it is (or already was) met.</summary>
    private bool Check(Prerequisites r, TextLabel? progress, ImageWidget? star, bool complete, string key)
    {
        var numbers = World.Game.Numbers;
        var p = GetProgress(r.requirements, r.index);
        var fill = Math.Clamp(p / r.requirementCount, 0f, 1f);
        if (float.IsNaN(fill))
        {
            fill = 0f;
        }

        if (progress is not null)
        {
            progress.Text = $"{numbers.FormatNumber(p, 0)} / {numbers.FormatNumber(r.requirementCount, 0)}";
        }

        if (star is not null)
        {
            star.FillAmount = fill;
        }

        if (fill < 1f && !complete)
        {
            return false;
        }

        if (!complete)
        {
            World.Services.Prefs.SetString(key, "true");
        }

        if (progress is not null)
        {
            var target = numbers.FormatNumber(r.requirementCount, 0);
            progress.Text = $"{target} / {target}";
        }

        if (star is not null)
        {
            star.FillAmount = 1f;
        }

        return true;
    }

    private float GetProgress(Prerequisites.Requirements requirement, int index) => requirement switch
    {
        Prerequisites.Requirements.Flavor_Level_Reached => World.Game.Player.LoadFlavorLevel(index),
        Prerequisites.Requirements.Total_Earnings => World.Services.Prefs.GetFloat(SaveKeys.TotalIncome, 0f),
        Prerequisites.Requirements.Prestige_Count => World.Game.Player.prestigeLevel,
        Prerequisites.Requirements.Equipment_Level_Reached => World.Game.Player.LoadEquipmentLevel(index),
        _ => 0f,
    };

    private static void Show(TextLabel? title, TextLabel? description, Prerequisites r)
    {
        if (title is not null)
        {
            title.Text = r.Name;
        }

        if (description is not null)
        {
            description.Text = r.Description;
        }
    }

    private static bool ReadFlag(string text) => bool.TryParse(text, out var value) && value;
}
