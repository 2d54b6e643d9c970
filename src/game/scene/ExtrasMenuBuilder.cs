using Plumwick.Game.Core;
using Plumwick.Game.Powerups;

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
        return new Area(Layout.Tab(2)).At(Anchor.MiddleRight, -8f, 0f, IndicatorSize, height);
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
        var row = Widgets.PanelBox(parent, "PowerupPanel", MenuPanel.RowBox(width, Layout.RowHeight));
        row.Tint = Widgets.PanelCream;
        var o = row.Object;
        var area = Area.Of(row.Size);
        var artwork = Widgets.Image(o, "Artwork", area.At(Anchor.TopLeft, 22, 20, 150, 150), null, preserveAspect: true);
        // The name over its description, between the picture and the button.
        var text = area.Sub(area.Column(196, width - 470));
        var header = Widgets.Label(o, "Header", text.Band(20, 60), "", 48f, bold: true, align: TextAlign.MiddleLeft);
        var description = Widgets.Label(o, "Description", text.Band(82, 90), "", 32f,
            Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.TopLeft);
        var badge = Widgets.Image(o, "TimerBadge", area.At(Anchor.TopLeft, 14, 128, 166, 50), Widgets.PanelDark);
        // Inside the pill's rounded ends, so a grown "24h:00m" shrinks before it spills out.
        var timer = Widgets.Label(badge.Object, "CooldownTimer", Area.Of(badge.Size).Inset(12, 4), "", 32f, Color.White, bold: true);
        badge.Object.SetActive(false);
        var button = Widgets.Button(o, "UseButton", area.At(Anchor.MiddleRight, -28, 0, 230, 110), Widgets.Orange, "Use", null, 40f);
        var manager = o.AddComponent(new PowerupManager
        {
            Header = header,
            Description = description,
            CooldownTimer = timer,
            Artwork = artwork,
            BuyButton = button,
            BuyCaption = Widgets.CaptionOf(button) ?? throw new InvalidOperationException("The use button has no caption."),
        });
        button.OnClick.Add(manager.UsePowerup);
        o.AddComponent(new GrowWithText());
        return o;
    });

    /// <summary>A dimmed copy of each powerup's picture with the bright one sweeping over it as the cooldown runs.</summary>
    private static SceneObject BuildIndicators(SceneObject tabBar)
    {
        var list = tabBar.World.Game.Powerups.Items;
        var column = Widgets.Box(tabBar, "ExtrasIndicators", IndicatorColumn(list.Count));
        var holder = column.Object;
        var stack = Area.Of(column).Stack(StackDirection.Down, IndicatorGap);
        for (var i = 0; i < list.Count; i++)
        {
            var back = Widgets.Image(holder, "Indicator" + i, stack.Next(IndicatorSize), list[i].Image, preserveAspect: true);
            back.Tint = new Color(0.35f, 0.32f, 0.4f, 0.75f);
            var front = Widgets.Image(back.Object, "Fill", Area.Of(back).Fill(), list[i].Image, preserveAspect: true);
            front.FillMethod = FillMethod.Radial;
            front.FillAmount = 1f;
            back.Object.AddComponent(new PowerupIndicator());
        }

        return holder;
    }
}
