using Plumwick.Game.UI;
using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The milestone menu: three requirement rows with stars, the complete button, the maxed notice, the
/// indicator on the milestones tab and the celebration shown on completion.
/// </summary>
public static class MilestonePanelBuilder
{
    public const float RequirementTop = 130f;
    public const float RequirementHeight = 180f;
    public const string CelebrationState = "Pop";

    public static void Build(ShopContext ctx)
    {
        var menu = ctx.MilestoneMenu;
        var mm = ctx.MilestoneManager;
        var root = menu.Root;
        menu.Scroll.Object.SetActive(false);

        var group = Widgets.Box(root, "Milestones", new RectF(0, RequirementTop, Layout.Width, RequirementHeight * 3 + 40)).Object;
        mm.Milestones = group;
        (mm.FirstRequirementTitle, mm.FirstRequirementDescription, mm.FirstStar, mm.FirstProgress) = Requirement(group, "First", 0);
        (mm.SecondRequirementTitle, mm.SecondRequirementDescription, mm.SecondStar, mm.SecondProgress) = Requirement(group, "Second", 1);
        (mm.ThirdRequirementTitle, mm.ThirdRequirementDescription, mm.ThirdStar, mm.ThirdProgress) = Requirement(group, "Third", 2);

        var celebration = Celebration(ctx);
        var complete = Widgets.Button(root, "CompleteButton", new RectF(Layout.Width / 2 - 260, 740, 520, 130), Widgets.Green, "Complete", null, 56f);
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
        complete.Interactable = false;
        mm.CompleteButton = complete;

        var maxed = Widgets.Box(root, "MaxedText", new RectF(0, RequirementTop, Layout.Width, 560)).Object;
        Widgets.Image(maxed, "Flag", new RectF(Layout.Width / 2 - 110, 60, 220, 220), "milestone_flag", preserveAspect: true);
        Widgets.Label(maxed, "Text", new RectF(80, 300, Layout.Width - 160, 200), "Every milestone is complete!", 54f, bold: true);
        maxed.SetActive(false);
        mm.MaxedText = maxed;

        // The menu's close button plays the panel's own closing animation; at its end the panel hides.
        menu.CloseButton.OnClick.Clear();
        menu.CloseButton.OnClick.Add(mm.OnClose);
        menu.Slide.OnClosed.Add(mm.Despawn);

        root.AddComponent(new DisplayProgressBar());
    }

    /// <summary>The red dot on the milestones tab, shown while the milestone can be completed.</summary>
    public static void AddNotification(ShopContext ctx, SceneObject tab)
    {
        var dot = Widgets.Image(tab, "Notification", new RectF(Layout.Tab(4).Width / 2 + 26, 6, 44, 44), "dot", preserveAspect: true);
        dot.Object.SetActive(false);
        ctx.MilestoneManager.Notification = dot.Object;
    }

    private static (TextLabel Title, TextLabel Description, ImageWidget Star, TextLabel Progress) Requirement(SceneObject group, string name, int index)
    {
        var row = Widgets.PanelBox(group, name + "Requirement", new RectF(40, index * (RequirementHeight + 14), Layout.Width - 80, RequirementHeight));
        row.Tint = Widgets.PanelCream;
        var o = row.Object;
        Widgets.Image(o, "StarEmpty", new RectF(24, 25, 130, 130), "star_empty", preserveAspect: true);
        var star = Widgets.Image(o, "Star", new RectF(24, 25, 130, 130), "star_full", preserveAspect: true);
        // A slice of the pie: filled from the bottom, 7 of 10 already looked like a whole star.
        star.FillMethod = FillMethod.Radial;
        star.FillAmount = 0f;
        var width = Layout.Width - 80;
        var title = Widgets.Label(o, "Title", new RectF(176, 22, width - 420, 64), "", 44f, bold: true, align: TextAlign.MiddleLeft);
        var description = Widgets.Label(o, "Description", new RectF(176, 86, width - 420, 76), "", 32f, align: TextAlign.TopLeft);
        var progress = Widgets.Label(o, "Progress", new RectF(width - 250, 40, 226, 100), "", 40f, bold: true, align: TextAlign.MiddleRight);
        return (title, description, star, progress);
    }

    /// <summary>A flag that pops up over the screen on completion and turns itself off at the animation's end.</summary>
    private static Animator Celebration(ShopContext ctx)
    {
        var box = Widgets.Box(ctx.Overlays, "MilestoneAnim", RectF.FromCenter(new Vector2(Layout.Width / 2, 540), new Vector2(700, 500)));
        var o = box.Object;
        var burst = Widgets.Image(o, "Burst", new RectF(100, 0, 500, 500), "burst", preserveAspect: true);
        burst.Tint = Widgets.Gold.WithAlpha(0.8f);
        Widgets.Image(o, "Flag", new RectF(210, 70, 280, 280), "milestone_flag", preserveAspect: true);
        // A dark ribbon under the words: over the shop's busy sign they were hard to read.
        var ribbon = Widgets.Image(o, "Ribbon", new RectF(10, 368, 680, 104), Widgets.PanelDark);
        ribbon.Tint = new Color(1f, 1f, 1f, 0.92f);
        Widgets.ShadowLabel(o, "Text", new RectF(0, 370, 700, 100), "Milestone complete!", 64f);
        var off = o.AddComponent(new DisplayMileAnim());
        var anim = o.AddComponent(new Animator());
        anim.AddState(CelebrationState, new AnimationClip(1.6f) { ScaleFrom = new Vector2(0.4f, 0.4f), ScaleTo = Vector2.One, Easing = Easing.BackOut, OnEnd = off.TURN_OFF });
        o.SetActive(false);
        return anim;
    }
}
