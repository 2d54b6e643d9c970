using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The money label at the top of the screen, and the amounts that rise from each sale.</summary>
public static class TopBarBuilder
{
    /// <summary>Floats made up front; more sales at once than this reuse the oldest float.</summary>
    public const int SaleFloatCount = 24;

    public const string MoneyTextName = "MoneyText";

    /// <summary>The money's shadow, named after it as every shadow label is.</summary>
    public const string MoneyTextShadowName = MoneyTextName + "Shadow";

    public static void Build(ShopContext ctx)
    {
        var box = Layout.MoneyBox;
        var pill = Widgets.Image(ctx.TopBar, "Money", box, Widgets.PanelDark);
        pill.Tint = new Color(1f, 1f, 1f, 0.92f);
        var area = Area.Of(pill);
        Widgets.Image(pill.Object, "Coin", area.At(Anchor.MiddleLeft, 14, 0, 80, 80), "coin", preserveAspect: true);
        ctx.IncomeManager.MoneyText = Widgets.ShadowLabel(pill.Object, MoneyTextName, area.Band(4, 92, 100, 20), "0", 64f);
        BuildSaleFloats(ctx.Hud, pill.Object);
    }

    /// <summary>The pooled sale floats, drawn first on <paramref name="hud"/> so every bar and menu covers them.</summary>
    public static SaleFeedback BuildSaleFloats(SceneObject hud, SceneObject pulse)
    {
        var layer = hud.CreateChild("SaleFloats");
        layer.SetSiblingIndex(0);
        var feedback = layer.AddComponent(new SaleFeedback { Pulse = pulse });
        for (var i = 0; i < SaleFloatCount; i++)
        {
            // Centred on the point the float is moved to.
            var box = Widgets.Box(layer, "SaleFloat", Area.Of(Vector2.Zero).At(Anchor.Center, 0, 0, 320, 80));
            var holder = box.Object;
            var inFloat = Area.Of(box);
            // Gold on a dark pill: readable on the cream shop front and on a busy street alike.
            var back = Widgets.Image(holder, "Back", inFloat.At(Anchor.Center, 0, 0, 300, 76), Widgets.PanelDark);
            back.Tint = SaleFeedback.Backing;
            var label = Widgets.Label(holder, "Amount", inFloat.Fill(), "", 56f, Widgets.Gold, bold: true);
            label.Wrap = false;
            feedback.AddFloat(holder, label);
        }

        return feedback;
    }
}
