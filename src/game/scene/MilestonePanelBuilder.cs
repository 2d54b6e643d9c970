using Plumwick.Game.UI;
using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>
/// The milestone menu: three requirement rows with stars, the complete button, the maxed notice, the
/// indicator on the milestones tab and the celebration shown on completion.
/// </summary>
public static class MilestonePanelBuilder
{
    public const float RequirementTop = 130f;
    public const float RequirementHeight = 180f;
    /// <summary>
    /// Key shared by AddState and Play; both must use the same name for the clip to be found.
    /// </summary>
    public const string CelebrationState = "Pop";

    /// <summary>The flag that pops up over the screen when a milestone is completed.</summary>
    public const string CelebrationName = "MilestoneAnim";

    /// <summary>
    /// The requirement rows, the complete button and the maxed notice, with the milestone manager that shows
    /// them. The scene builds them with the managers: the saved level must be read before any sale asks.
    /// </summary>
    public static MilestoneManager BuildPanel(ShopContext ctx)
    {
        var root = ctx.MilestoneMenu.Root;
        var area = Area.Inside(Layout.Menu);
        var box = Widgets.Box(root, "Milestones", area.Band(RequirementTop, RequirementHeight * 3 + 40));
        var group = box.Object;
        var rows = Area.Of(box).Sub(Area.Of(box).Column(40, Layout.Width - 80)).Stack(StackDirection.Down, 14);
        var first = Requirement(group, "First", rows.Next(RequirementHeight));
        var second = Requirement(group, "Second", rows.Next(RequirementHeight));
        var third = Requirement(group, "Third", rows.Next(RequirementHeight));

        var complete = Widgets.Button(root, "CompleteButton", area.At(Anchor.TopCenter, 0, 740, 520, 130), Widgets.Green, "Complete", null, 56f);
        complete.Interactable = false;

        var maxedBox = Widgets.Box(root, "MaxedText", area.Band(RequirementTop, 560));
        var maxed = maxedBox.Object;
        var inMaxed = Area.Of(maxedBox);
        Widgets.Image(maxed, "Flag", inMaxed.At(Anchor.TopCenter, 0, 60, 220, 220), "milestone_flag", preserveAspect: true);
        Widgets.Label(maxed, "Text", inMaxed.Band(300, 200, 80), "Every milestone is complete!", 54f, bold: true);
        maxed.SetActive(false);

        return root.AddComponent(new MilestoneManager
        {
            CompleteButton = complete,
            Milestones = group,
            MaxedText = maxed,
            FirstRequirementTitle = first.Title,
            FirstRequirementDescription = first.Description,
            FirstStar = first.Star,
            FirstProgress = first.Progress,
            SecondRequirementTitle = second.Title,
            SecondRequirementDescription = second.Description,
            SecondStar = second.Star,
            SecondProgress = second.Progress,
            ThirdRequirementTitle = third.Title,
            ThirdRequirementDescription = third.Description,
            ThirdStar = third.Star,
            ThirdProgress = third.Progress,
        });
    }

    /// <summary>The celebration and what the complete and close buttons do, once the overlays are there.</summary>
    public static void Build(ShopContext ctx)
    {
        var menu = ctx.MilestoneMenu;
        var mm = ctx.MilestoneManager;
        var root = menu.Root;
        menu.Scroll.Object.SetActive(false);

        var celebration = Celebration(ctx);
        var complete = mm.CompleteButton;
        complete.OnClick.Add(mm.OnCompleteMilestone);
        // The celebration waits for the menu to close (and any window to go): behind a menu no one saw it.
        complete.OnClick.Add(() =>
        {
            void Celebrate()
            {
                celebration.Object.SetActive(true);
                celebration.Play(CelebrationState);
            }

            if (root.World.Optional<PopupQueue>() is { } queue)
            {
                queue.Show(Celebrate);
            }
            else
            {
                Celebrate();
            }
        });

        // The menu's close button plays the panel's own closing animation; at its end the panel hides.
        menu.CloseButton.OnClick.Clear();
        menu.CloseButton.OnClick.Add(mm.OnClose);
        menu.Slide.OnClosed.Add(mm.Despawn);

        root.AddComponent(new DisplayProgressBar());
    }

    /// <summary>The red dot on the milestones tab, shown while the milestone can be completed.</summary>
    public static void AddNotification(ShopContext ctx, SceneObject tab)
    {
        // Over the icon's top-right corner: its middle 48 right of the tab's.
        var dot = Widgets.Image(tab, "Notification", Area.Inside(Layout.Tab(4)).At(Anchor.TopCenter, 48, 6, 44, 44), "dot", preserveAspect: true);
        dot.Object.SetActive(false);
        ctx.MilestoneManager.Notification = dot.Object;
    }

    private static (TextLabel Title, TextLabel Description, ImageWidget Star, TextLabel Progress) Requirement(SceneObject group, string name, RectF rect)
    {
        var row = Widgets.PanelBox(group, name + "Requirement", rect);
        row.Tint = Widgets.PanelCream;
        var o = row.Object;
        var area = Area.Of(row);
        var starBox = area.At(Anchor.MiddleLeft, 24, 0, 130, 130);
        Widgets.Image(o, "StarEmpty", starBox, "star_empty", preserveAspect: true);
        var star = Widgets.Image(o, "Star", starBox, "star_full", preserveAspect: true);
        // A slice of the pie: filled from the bottom, 7 of 10 already looked like a whole star.
        star.FillMethod = FillMethod.Radial;
        star.FillAmount = 0f;
        // The words between the star and the progress.
        var title = Widgets.Label(o, "Title", area.Band(22, 64, 176, 244), "", 44f, bold: true, align: TextAlign.MiddleLeft);
        var description = Widgets.Label(o, "Description", area.Band(86, 76, 176, 244), "", 32f, align: TextAlign.TopLeft);
        var progress = Widgets.Label(o, "Progress", area.At(Anchor.MiddleRight, -24, 0, 226, 100), "", 40f, bold: true, align: TextAlign.MiddleRight);
        return (title, description, star, progress);
    }

    /// <summary>A flag that pops up over the screen on completion and turns itself off at the animation's end.</summary>
    private static Animator Celebration(ShopContext ctx)
    {
        var box = Widgets.Box(ctx.Overlays, CelebrationName, RectF.FromCenter(new Vector2(Layout.Width / 2, 540), new Vector2(700, 500)));
        var o = box.Object;
        var area = Area.Of(box);
        var burst = Widgets.Image(o, "Burst", area.At(Anchor.TopCenter, 0, 0, 500, 500), "burst", preserveAspect: true);
        burst.Tint = Widgets.Gold.WithAlpha(0.8f);
        Widgets.Image(o, "Flag", area.At(Anchor.TopCenter, 0, 70, 280, 280), "milestone_flag", preserveAspect: true);
        // A dark ribbon under the words: over the shop's busy sign they were hard to read.
        var ribbon = Widgets.Image(o, "Ribbon", area.Band(368, 104, 10), Widgets.PanelDark);
        ribbon.Tint = new Color(1f, 1f, 1f, 0.92f);
        Widgets.ShadowLabel(o, "Text", area.Band(370, 100), "Milestone complete!", 64f);
        var off = o.AddComponent(new DisplayMileAnim());
        var anim = o.AddComponent(new Animator());
        anim.AddState(CelebrationState, new AnimationClip(1.6f) { ScaleFrom = new Vector2(0.4f, 0.4f), ScaleTo = Vector2.One, Easing = Easing.BackOut, OnEnd = off.TURN_OFF });
        o.SetActive(false);
        return anim;
    }
}
