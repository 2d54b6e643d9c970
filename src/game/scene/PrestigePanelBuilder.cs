using Plumwick.Game.Core;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>The prestige menu's body: what a prestige costs and gives, and the button that performs it.</summary>
public static class PrestigePanelBuilder
{
    public const float PanelHeight = 700f;

    public const string Title = "Prestige";
    public const string Description =
        "Start over: every flavor and machine goes back to the start and your coins are spent, but every sale earns more, for good.";

    /// <summary>
    /// Builds the panel in the prestige menu and the prestige manager that shows it. The scene builds it with
    /// the managers: the manager must start ahead of the flavor panels.
    /// </summary>
    public static PrestigeManager Build(ShopContext ctx)
    {
        var menu = ctx.PrestigeMenu;
        // The button reaches the manager, made once its labels exist.
        PrestigeManager manager = null!;
        var panel = menu.AddRow("PrestigePanel", PanelHeight);
        var o = panel.Object;
        var area = Area.Of(panel.Size);
        const float side = 50f;

        Widgets.Image(o, "Crown", area.At(Anchor.TopCenter, 0, 20, 160, 130), "prestige_crown", preserveAspect: true);
        var header = Widgets.Label(o, "Header", area.Band(150, 64, 40), Title, 54f, bold: true);
        Widgets.Label(o, "Description", area.Band(214, 120, side), Description, 30f, Widgets.TextBrown.WithAlpha(0.85f));

        // The level and the bonus side by side, each a caption over its figure on a light box.
        const float gap = 40f;
        var boxes = area.Sub(area.Band(346, 112, side));
        var pair = boxes.Stack(StackDirection.Right, gap);
        var boxWidth = (boxes.Width - gap) / 2;
        var level = boxes.Sub(pair.Next(boxWidth));
        var bonus = boxes.Sub(pair.Next(boxWidth));
        Widgets.Tinted(o, "LevelBack", level.Fill(), Color.White.WithAlpha(0.7f));
        Widgets.Label(o, "LevelCaption", level.Band(4, 40), "Prestige Level", 28f, Widgets.TextBrown.WithAlpha(0.85f));
        var levelNum = Widgets.Label(o, "LevelNum", level.Band(46, 60), "", 50f, bold: true);
        Widgets.Tinted(o, "BonusBack", bonus.Fill(), Color.White.WithAlpha(0.7f));
        Widgets.Label(o, "BonusCaption", bonus.Band(4, 40), "Income Bonus", 28f, Widgets.TextBrown.WithAlpha(0.85f));
        var multiplierNum = Widgets.Label(o, "MultiplierNum", bonus.Band(46, 60), "", 50f, bold: true);

        // What the next prestige does to every sale, before the press.
        var salePreview = Widgets.Label(o, "SalePreview", area.Band(468, 62, side), "", 40f, Widgets.TextBrown, bold: true);
        var (button, _, price) = SalesWidgets.BuyButton(o, area.At(Anchor.TopCenter, 0, 550, 420, 120), "Prestige", () => manager.AskToPrestige(), Widgets.Orange);
        SalesWidgets.SqueezeOnClick(button);
        manager = menu.Root.AddComponent(new PrestigeManager
        {
            Header = header,
            LevelNum = levelNum,
            MultiplierNum = multiplierNum,
            SalePreview = salePreview,
            BuyButton = button,
            CostNum = price,
        });
        manager.UpdatePrestigeUI();
        o.AddComponent(new GrowWithText());
        return manager;
    }
}
