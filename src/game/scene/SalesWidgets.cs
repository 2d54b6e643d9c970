using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>Pieces shared by the flavor, equipment and prestige menus.</summary>
public static class SalesWidgets
{
    /// <summary>A buy button with a small caption over a coin and the price; returns the button and the price label.</summary>
    public static (Button Button, TextLabel Price) BuyButton(SceneObject parent, RectF rect, string caption, Action onClick, string spriteId = Widgets.Green)
    {
        var button = Widgets.Button(parent, "BuyButton", rect, spriteId, "", onClick);
        Widgets.ShadowLabel(button.Object, "Caption", new RectF(10, 8, rect.Width - 20, 44), caption, 34f);
        Widgets.Image(button.Object, "Coin", new RectF(18, rect.Height - 62, 46, 46), "coin", preserveAspect: true);
        var price = Widgets.ShadowLabel(button.Object, "Price", new RectF(66, rect.Height - 66, rect.Width - 80, 54), "", 40f, TextAlign.Center);
        return (button, price);
    }

    /// <summary>A small caption and a bold value beside it, both dark brown on the light panel.</summary>
    public static TextLabel CaptionedValue(SceneObject parent, string name, RectF captionRect, string caption, RectF valueRect, float size = 32f)
    {
        Widgets.Label(parent, name + "Caption", captionRect, caption, size, Widgets.TextBrown.WithAlpha(0.75f), align: TextAlign.MiddleLeft);
        return Widgets.Label(parent, name, valueRect, "", size, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
    }
}
