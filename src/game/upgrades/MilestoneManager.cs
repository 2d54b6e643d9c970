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

    public Button? CompleteButton { get; set; }
    public SceneObject? Milestones { get; set; }
    public SceneObject? MaxedText { get; set; }
    public TextLabel? FirstRequirementTitle { get; set; }
    public TextLabel? FirstRequirementDescription { get; set; }
    public ImageWidget? FirstStar { get; set; }
    public TextLabel? FirstProgress { get; set; }
    public TextLabel? SecondRequirementTitle { get; set; }
    public TextLabel? SecondRequirementDescription { get; set; }
    public ImageWidget? SecondStar { get; set; }
    public TextLabel? SecondProgress { get; set; }
    public TextLabel? ThirdRequirementTitle { get; set; }
    public TextLabel? ThirdRequirementDescription { get; set; }
    public ImageWidget? ThirdStar { get; set; }
    public TextLabel? ThirdProgress { get; set; }
    public SceneObject? Notification { get; set; }
    public bool FirstComplete { get; set; }
    public bool SecondComplete { get; set; }
    public bool ThirdComplete { get; set; }

    private int level;
    private readonly Dictionary<TextLabel, ProgressText> _progressTexts = new();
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
        World.Game.Numbers.WhenNotationChanges(this, CheckMilestone);
        var prefs = World.Services.Prefs;
        FirstComplete = ReadFlag(prefs.GetString(FirstClearKey, SaveKeys.MilestoneClearDefault));
        SecondComplete = ReadFlag(prefs.GetString(SecondClearKey, SaveKeys.MilestoneClearDefault));
        ThirdComplete = ReadFlag(prefs.GetString(ThirdClearKey, SaveKeys.MilestoneClearDefault));
        _anim = Object.GetComponent<Animator>();
        level = World.Game.Player.MilestoneLevel;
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

        var all = FirstComplete && SecondComplete && ThirdComplete;
        if (CompleteButton is not null)
        {
            CompleteButton.Interactable = all;
        }

        Notification?.SetActive(all);
    }

    /// <summary>Completes the current milestone (the complete button's state is the only gate).</summary>
    public void OnCompleteMilestone()
    {
        var player = World.Game.Player;
        UI.PlaySFX.Play(World, UI.SFXSelection.Milestone);
        level++;
        player.MilestoneLevel = level;
        player.SaveStats();

        FirstComplete = SecondComplete = ThirdComplete = false;
        var prefs = World.Services.Prefs;
        prefs.SetString(FirstClearKey, "false");
        prefs.SetString(SecondClearKey, "false");
        prefs.SetString(ThirdClearKey, "false");

        UpdateMilestoneUI();
        World.Require<UpgradePanels>(this).UpdateAllFlavorUI();
        World.Require<GameManager>(this).UpdateBackground(level);
        World.Optional<AnalyticsManager>()?.LogDynamicEvent(ReachedEvent, "MilestoneLevel", level.ToString(CultureInfo.InvariantCulture));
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
            MaxedText?.SetActive(true);
            Milestones?.SetActive(false);
            return;
        }

        log.Debug(List.Count.ToString(CultureInfo.InvariantCulture));
        MaxedText?.SetActive(false);
        Milestones?.SetActive(true);
        var m = List[level];
        Show(FirstRequirementTitle, FirstRequirementDescription, m.FirstPrerequisite);
        Show(SecondRequirementTitle, SecondRequirementDescription, m.SecondPrerequisite);
        Show(ThirdRequirementTitle, ThirdRequirementDescription, m.ThirdPrerequisite);
    }

    /// <summary>True when a requirement of the current milestone is a level of flavor <paramref name="flavorIndex"/>, so its text names the flavor.</summary>
    public bool NamesFlavor(int flavorIndex)
    {
        if (level < 0 || level >= List.Count)
        {
            return false;
        }

        var m = List[level];
        return Names(m.FirstPrerequisite) || Names(m.SecondPrerequisite) || Names(m.ThirdPrerequisite);

        bool Names(Prerequisites? r) => r is { Requirements: Requirement.Flavor_Level_Reached } && r.Index == flavorIndex;
    }

    private void FirstMilestone()
        => FirstComplete = Check(List[level].FirstPrerequisite, FirstProgress, FirstStar, FirstComplete, FirstClearKey);

    private void SecondMilestone()
        => SecondComplete = Check(List[level].SecondPrerequisite, SecondProgress, SecondStar, SecondComplete, SecondClearKey);

    private void ThirdMilestone()
        => ThirdComplete = Check(List[level].ThirdPrerequisite, ThirdProgress, ThirdStar, ThirdComplete, ThirdClearKey);

    /// <summary>Shows one requirement's progress; returns whether it is (or already was) met.</summary>
    private bool Check(Prerequisites r, TextLabel? progress, ImageWidget? star, bool complete, string key)
    {
        var p = GetProgress(r.Requirements, r.Index);
        var fill = Math.Clamp(p / r.RequirementCount, 0f, 1f);
        if (float.IsNaN(fill))
        {
            fill = 0f;
        }

        var met = fill >= 1f || complete;
        if (met && !complete)
        {
            World.Services.Prefs.SetString(key, "true");
        }

        if (progress is not null)
        {
            ShowProgress(progress, met ? r.RequirementCount : p, r.RequirementCount);
        }

        if (star is not null)
        {
            star.FillAmount = met ? 1f : fill;
        }

        return met;
    }

    // The check runs every frame; the text is made again only when a figure, the culture or the notation changed.
    private void ShowProgress(TextLabel label, float shown, float target)
    {
        var numbers = World.Game.Numbers;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (_progressTexts.TryGetValue(label, out var last) && last.Shown.Equals(shown) && last.Target.Equals(target)
            && ReferenceEquals(last.Culture, culture) && last.Notation == numbers.Notation && ReferenceEquals(label.Text, last.Text))
        {
            return;
        }

        var text = $"{numbers.FormatNumber(shown, 0)} / {numbers.FormatNumber(target, 0)}";
        _progressTexts[label] = new ProgressText(shown, target, culture, numbers.Notation, text);
        label.Text = text;
    }

    private readonly record struct ProgressText(float Shown, float Target, System.Globalization.CultureInfo Culture, NumberNotation Notation, string Text);

    private float GetProgress(Requirement requirement, int index) => requirement switch
    {
        Requirement.Flavor_Level_Reached => World.Game.Player.LoadFlavorLevel(index),
        Requirement.Total_Earnings => World.Services.Prefs.GetFloat(SaveKeys.TotalIncome, 0f),
        Requirement.Prestige_Count => World.Game.Player.PrestigeLevel,
        Requirement.Equipment_Level_Reached => World.Game.Player.LoadEquipmentLevel(index),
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
