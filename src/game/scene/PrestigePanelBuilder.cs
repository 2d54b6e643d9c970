using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The prestige menu's body: what a prestige costs and gives, and the button that performs it.</summary>
public static class PrestigePanelBuilder
{
    public const float PanelHeight = 700f;

    public const string Title = "Prestige";
    public const string Description =
        "Start over: every flavor and machine goes back to the start and your coins are spent, but every sale earns more, for good.";

    /// <summary>Builds the panel in the prestige menu and hands its labels and button to the prestige manager.</summary>
    public static void Build(ShopContext ctx)
    {
        var menu = ctx.PrestigeMenu;
        var manager = ctx.PrestigeManager;
        var panel = menu.AddRow("PrestigePanel", PanelHeight);
        var o = panel.Object;
        var w = menu.RowWidth;

        Widgets.Image(o, "Crown", new RectF(w / 2 - 80, 20, 160, 130), "prestige_crown", preserveAspect: true);
        manager.Header = Widgets.Label(o, "Header", new RectF(40, 150, w - 80, 64), Title, 54f, bold: true);
        Widgets.Label(o, "Description", new RectF(50, 214, w - 100, 120), Description, 30f, Widgets.TextBrown.WithAlpha(0.85f));

        var boxWidth = w / 2 - 70;
        Widgets.Tinted(o, "LevelBack", new RectF(50, 346, boxWidth, 112), Color.White.WithAlpha(0.7f));
        Widgets.Label(o, "LevelCaption", new RectF(50, 350, boxWidth, 40), "Prestige Level", 28f, Widgets.TextBrown.WithAlpha(0.85f));
        manager.LevelNum = Widgets.Label(o, "LevelNum", new RectF(50, 392, boxWidth, 60), "", 50f, bold: true);
        Widgets.Tinted(o, "BonusBack", new RectF(w / 2 + 20, 346, boxWidth, 112), Color.White.WithAlpha(0.7f));
        Widgets.Label(o, "BonusCaption", new RectF(w / 2 + 20, 350, boxWidth, 40), "Income Bonus", 28f, Widgets.TextBrown.WithAlpha(0.85f));
        manager.MultiplierNum = Widgets.Label(o, "MultiplierNum", new RectF(w / 2 + 20, 392, boxWidth, 60), "", 50f, bold: true);

        // What the next prestige does to every sale, before the press.
        manager.SalePreview = Widgets.Label(o, "SalePreview", new RectF(50, 468, w - 100, 62), "", 40f, Widgets.TextBrown, bold: true);
        var (button, price) = SalesWidgets.BuyButton(o, new RectF(w / 2 - 210, 550, 420, 120), "Prestige", manager.AskToPrestige, Widgets.Orange);
        manager.BuyButton = button;
        SalesWidgets.SqueezeOnClick(button);
        manager.CostNum = price;
        manager.UpdatePrestigeUI();
        o.AddComponent(new GrowWithText());
    }
}
