using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The extras menu (one panel per powerup, built by <see cref="ExtrasScript"/>), the cooldown indicators next
/// to the extras tab, and the cooldown counters.
/// </summary>
public static class ExtrasMenuBuilder
{
    public const float IndicatorSize = 46f;
    public const float IndicatorGap = 4f;

    /// <summary>The indicators stand in a column beside the extras tab's icon (tab 2), inside its cell.</summary>
    public static RectF IndicatorColumn(int count)
    {
        var height = count * IndicatorSize + Math.Max(0, count - 1) * IndicatorGap;
        var tab = Layout.Tab(2);
        return new RectF(tab.Right - IndicatorSize - 8f, tab.Y + (tab.Height - height) / 2f, IndicatorSize, height);
    }

    public static ExtrasScript Build(ShopContext ctx)
    {
        ctx.Managers.AddComponent(new CountdownManager());
        var menu = ctx.ExtrasMenu;
        // On the tab bar, so they hide with it (the diary and settings windows hide the bar).
        var indicators = BuildIndicators(ctx.TabBar);
        return menu.Content.Object.AddComponent(new ExtrasScript
        {
            PowerupTemplate = PanelTemplate(menu.RowWidth),
            Indicators = indicators,
        });
    }

    /// <summary>One powerup row: artwork with the cooldown badge over it, name, description and the use button.</summary>
    public static Template PanelTemplate(float width) => new("PowerupPanel", parent =>
    {
        var row = Widgets.PanelBox(parent, "PowerupPanel", new RectF(10, 0, width, Layout.RowHeight));
        row.Tint = Widgets.PanelCream;
        var o = row.Object;
        var artwork = Widgets.Image(o, "Artwork", new RectF(22, 20, 150, 150), null, preserveAspect: true);
        var header = Widgets.Label(o, "Header", new RectF(196, 20, width - 470, 60), "", 48f, bold: true, align: TextAlign.MiddleLeft);
        var description = Widgets.Label(o, "Description", new RectF(196, 82, width - 470, 90), "", 32f,
            Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.TopLeft);
        var badge = Widgets.Image(o, "TimerBadge", new RectF(14, 128, 166, 50), Widgets.PanelDark);
        // Inside the pill's rounded ends, so a grown "24h:00m" shrinks before it spills out.
        var timer = Widgets.Label(badge.Object, "CooldownTimer", new RectF(12, 4, 142, 42), "", 32f, Color.White, bold: true);
        badge.Object.SetActive(false);
        var button = Widgets.Button(o, "UseButton", new RectF(width - 258, 40, 230, 110), Widgets.Orange, "Use", null, 40f);
        var manager = o.AddComponent(new PowerupManager
        {
            Header = header,
            Description = description,
            CooldownTimer = timer,
            Artwork = artwork,
            BuyButton = button,
            BuyCaption = Widgets.CaptionOf(button),
        });
        button.OnClick.Add(manager.UsePowerup);
        o.AddComponent(new GrowWithText());
        return o;
    });

    /// <summary>A dimmed copy of each powerup's picture with the bright one sweeping over it as the cooldown runs.</summary>
    private static SceneObject BuildIndicators(SceneObject tabBar)
    {
        var list = tabBar.World.Game.Powerups.Items;
        var holder = Widgets.Box(tabBar, "ExtrasIndicators", IndicatorColumn(list.Count)).Object;
        for (var i = 0; i < list.Count; i++)
        {
            var rect = new RectF(0, i * (IndicatorSize + IndicatorGap), IndicatorSize, IndicatorSize);
            var back = Widgets.Image(holder, "Indicator" + i, rect, list[i].Image, preserveAspect: true);
            back.Tint = new Color(0.35f, 0.32f, 0.4f, 0.75f);
            var front = Widgets.Image(back.Object, "Fill", new RectF(0, 0, IndicatorSize, IndicatorSize), list[i].Image, preserveAspect: true);
            front.FillMethod = FillMethod.Radial;
            front.FillAmount = 1f;
            back.Object.AddComponent(new PowerupIndicator());
        }

        return holder;
    }
}
