using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Scene;

/// <summary>The money label at the top of the screen, and the amounts that rise from each sale.</summary>
public static class TopBarBuilder
{
    /// <summary>Floats made up front; more sales at once than this reuse the oldest float.</summary>
    public const int SaleFloatCount = 24;

    public static void Build(ShopContext ctx)
    {
        var box = Layout.MoneyBox;
        var pill = Widgets.Image(ctx.TopBar, "Money", box, Widgets.PanelDark);
        pill.Tint = new Color(1f, 1f, 1f, 0.92f);
        Widgets.Image(pill.Object, "Coin", new RectF(14, 10, 80, 80), "coin", preserveAspect: true);
        ctx.IncomeManager.MoneyText = Widgets.ShadowLabel(pill.Object, "MoneyText", new RectF(100, 4, box.Width - 120, 92), "0", 64f);
        BuildSaleFloats(ctx.Hud, pill.Object);
    }

    /// <summary>The pooled sale floats, drawn first on <paramref name="hud"/> so every bar and menu covers them.</summary>
    public static SaleFeedback BuildSaleFloats(SceneObject hud, SceneObject? pulse)
    {
        var layer = hud.CreateChild("SaleFloats");
        layer.SetSiblingIndex(0);
        var feedback = layer.AddComponent(new SaleFeedback { Pulse = pulse });
        for (var i = 0; i < SaleFloatCount; i++)
        {
            var holder = Widgets.Box(layer, "SaleFloat", new RectF(-160, -40, 320, 80)).Object;
            // Gold on a dark pill: readable on the cream shop front and on a busy street alike.
            var back = Widgets.Image(holder, "Back", new RectF(10, 2, 300, 76), Widgets.PanelDark);
            back.Tint = SaleFeedback.Backing;
            var label = Widgets.Label(holder, "Amount", new RectF(0, 0, 320, 80), "", 56f, Widgets.Gold, bold: true);
            label.Wrap = false;
            feedback.AddFloat(holder, label);
        }

        return feedback;
    }
}
