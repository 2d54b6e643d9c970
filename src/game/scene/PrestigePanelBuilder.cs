using Plumwick.Game.Upgrades;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Scene;

/// <summary>The prestige menu's body: what a prestige costs and gives, and the button that performs it.</summary>
public static class PrestigePanelBuilder
{
    public const string Title = "Prestige";
    public const string Description =
        "Start over: every flavor and machine goes back to the start and your coins are spent, but every sale earns more, for good.";

    /// <summary>Builds the panel inside a menu panel and returns its manager.</summary>
    public static PrestigeManager Build(SceneObject menu)
    {
        var area = Layout.MenuScroll;
        var panel = Widgets.Image(menu, "PrestigePanel", new RectF(area.X + 10, area.Y + 10, area.Width - 20, 600), Widgets.Panel);
        var o = panel.Object;
        var w = area.Width - 20;
        var manager = new PrestigeManager();

        Widgets.Image(o, "Crown", new RectF(w / 2 - 80, 24, 160, 130), "prestige_crown", preserveAspect: true);
        manager.header = Widgets.Label(o, "Header", new RectF(40, 160, w - 80, 64), Title, 54f, bold: true);
        Widgets.Label(o, "Description", new RectF(60, 226, w - 120, 110), Description, 30f, Widgets.TextBrown.WithAlpha(0.8f));

        Widgets.Tinted(o, "LevelBack", new RectF(60, 350, w / 2 - 80, 110), Widgets.PanelCream);
        Widgets.Label(o, "LevelCaption", new RectF(60, 352, w / 2 - 80, 44), "Prestige Level", 28f, Widgets.TextBrown.WithAlpha(0.75f));
        manager.levelNum = Widgets.Label(o, "LevelNum", new RectF(60, 396, w / 2 - 80, 60), "", 48f, bold: true);
        Widgets.Tinted(o, "BonusBack", new RectF(w / 2 + 20, 350, w / 2 - 80, 110), Widgets.PanelCream);
        Widgets.Label(o, "BonusCaption", new RectF(w / 2 + 20, 352, w / 2 - 80, 44), "Income Bonus", 28f, Widgets.TextBrown.WithAlpha(0.75f));
        manager.multiplierNum = Widgets.Label(o, "MultiplierNum", new RectF(w / 2 + 20, 396, w / 2 - 80, 60), "", 48f, bold: true);

        var (button, price) = SalesWidgets.BuyButton(o, new RectF(w / 2 - 200, 476, 400, 110), "Prestige", manager.OnLevelUp);
        manager.buyButton = button;
        manager.costNum = price;
        o.AddComponent(manager);
        return manager;
    }
}
