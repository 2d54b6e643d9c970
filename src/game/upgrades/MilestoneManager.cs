using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Shop;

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

    public required Button CompleteButton { get; init; }
    public required SceneObject Milestones { get; init; }
    public required SceneObject MaxedText { get; init; }
    public required TextLabel FirstRequirementTitle { get; init; }
    public required TextLabel FirstRequirementDescription { get; init; }
    public required ImageWidget FirstStar { get; init; }
    public required TextLabel FirstProgress { get; init; }
    public required TextLabel SecondRequirementTitle { get; init; }
    public required TextLabel SecondRequirementDescription { get; init; }
    public required ImageWidget SecondStar { get; init; }
    public required TextLabel SecondProgress { get; init; }
    public required TextLabel ThirdRequirementTitle { get; init; }
    public required TextLabel ThirdRequirementDescription { get; init; }
    public required ImageWidget ThirdStar { get; init; }
    public required TextLabel ThirdProgress { get; init; }

    /// <summary>The dot on the milestones tab; the tab bar is built after the panel and hands it over.</summary>
    public SceneObject? Notification { get; set; }
    public bool FirstComplete { get => progress?.IsMet(0) ?? false; set => Progress.SetMet(0, value); }
    public bool SecondComplete { get => progress?.IsMet(1) ?? false; set => Progress.SetMet(1, value); }
    public bool ThirdComplete { get => progress?.IsMet(2) ?? false; set => Progress.SetMet(2, value); }

    private MilestoneProgress? progress;
    /// <summary>
    /// Holds the inputs and result of the last text made for each progress label, so that
    /// ShowProgress can skip formatting when nothing changed.
    /// </summary>
    private readonly Dictionary<TextLabel, ProgressText> _progressTexts = new();
    private Animator? _anim;

    /// <summary>The progress this panel shows, read when the panel was created.</summary>
    public MilestoneProgress Progress => progress ?? throw new InvalidOperationException("The milestone panel has not been created yet.");

    /// <summary>The current milestone; the number of milestones once all are complete.</summary>
    public int Level => Progress.Level;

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
        progress = new MilestoneProgress(World);
        World.Register(progress);
        _anim = Object.GetComponent<Animator>();
        UpdateMilestoneUI();
        Object.SetActive(false);
    }

    public override void OnDestroyed()
    {
        World.Game.ProgressMade -= CheckMilestone;
        if (progress is not null && World.Optional<MilestoneProgress>() == progress)
        {
            World.Unregister(progress);
        }

        World.Unregister(this);
    }

    public override void OnFrame() => CheckMilestone();

    /// <summary>Re-checks the three requirements and sets the complete button and the indicator.</summary>
    public void CheckMilestone()
    {
        if (progress is null)
        {
            return;
        }

        if (Level < List.Count)
        {
            FirstMilestone();
            SecondMilestone();
            ThirdMilestone();
        }

        var all = progress.AllMet;
        CompleteButton.Interactable = all;

        Notification?.SetActive(all);
    }

    /// <summary>Completes the current milestone (the complete button's state is the only gate).</summary>
    public void OnCompleteMilestone() => Progress.Complete();

    /// <summary>After a milestone was completed, whoever asked for it: its sound, and the next milestone shown.</summary>
    public void ShowReached()
    {
        UI.PlaySFX.Play(World, UI.SFXSelection.Milestone);
        UpdateMilestoneUI();
    }

    /// <summary>Plays the panel's closing animation.</summary>
    public void OnClose() => _anim?.SetTrigger("menuClose");

    /// <summary>Hides the panel.</summary>
    public void Despawn() => Object.SetActive(false);

    private void UpdateMilestoneUI()
    {
        var log = World.Services.Log;
        log.Debug(Level.ToString(CultureInfo.InvariantCulture));
        if (Level >= List.Count)
        {
            MaxedText.SetActive(true);
            Milestones.SetActive(false);
            return;
        }

        log.Debug(List.Count.ToString(CultureInfo.InvariantCulture));
        MaxedText.SetActive(false);
        Milestones.SetActive(true);
        var m = List[Level];
        Show(FirstRequirementTitle, FirstRequirementDescription, m.FirstPrerequisite);
        Show(SecondRequirementTitle, SecondRequirementDescription, m.SecondPrerequisite);
        Show(ThirdRequirementTitle, ThirdRequirementDescription, m.ThirdPrerequisite);
    }

    /// <summary>True when a requirement of the current milestone is a level of flavor <paramref name="flavorIndex"/>, so its text names the flavor.</summary>
    public bool NamesFlavor(int flavorIndex) => Progress.NamesFlavor(flavorIndex);

    private void FirstMilestone() => Check(0, FirstProgress, FirstStar);

    private void SecondMilestone() => Check(1, SecondProgress, SecondStar);

    private void ThirdMilestone() => Check(2, ThirdProgress, ThirdStar);

    /// <summary>Shows one requirement's progress and star.</summary>
    private void Check(int which, TextLabel label, ImageWidget star)
    {
        var r = MilestoneProgress.Requirement(List[Level], which);
        var (p, fill, met) = Progress.Check(which);
        ShowProgress(label, met ? r.RequirementCount : p, r.RequirementCount);
        star.FillAmount = met ? 1f : fill;
    }

    // The check runs every frame; the text is made again only when a figure, the culture or the notation changed.
    private void ShowProgress(TextLabel label, float shown, float target)
    {
        var numbers = World.Game.Numbers;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Equals, unlike ==, treats NaN as equal to NaN, so such a figure does not force new text
        // each time. Comparing the label's own text catches a change made elsewhere.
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

    private static void Show(TextLabel title, TextLabel description, Prerequisites r)
    {
        title.Text = r.Name;
        description.Text = r.Description;
    }
}
