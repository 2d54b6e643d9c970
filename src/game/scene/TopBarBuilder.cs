using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;

namespace Plumwick.Game.Scene;

/// <summary>The money label at the top of the screen.</summary>
public static class TopBarBuilder
{
    public static void Build(ShopContext ctx)
    {
        var box = Layout.MoneyBox;
        var pill = Widgets.Image(ctx.TopBar, "Money", box, Widgets.PanelDark);
        pill.Tint = new Color(1f, 1f, 1f, 0.92f);
        Widgets.Image(pill.Object, "Coin", new RectF(14, 10, 80, 80), "coin", preserveAspect: true);
        ctx.IncomeManager.MoneyText = Widgets.ShadowLabel(pill.Object, "MoneyText", new RectF(100, 4, box.Width - 120, 92), "0", 64f);
    }
}
