using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>Pieces shared by the flavor, equipment and prestige menus.</summary>
public static class SalesWidgets
{
    /// <summary>A vertical scroll view over the menu body whose content stacks its children; returns the content.</summary>
    public static SceneObject ScrollList(SceneObject menu, string name, RectF area)
    {
        var viewObject = menu.CreateChild(name);
        var scroll = viewObject.AddComponent(new ScrollView());
        Widgets.Place(scroll, menu, area);
        var contentObject = viewObject.CreateChild("Content");
        var content = contentObject.AddComponent(new Widget { Size = new Vector2(area.Width, area.Height) });
        content.SetTopLeft(new Vector2(scroll.Rect.X, scroll.Rect.Y));
        contentObject.AddComponent(new ListLayout { Spacing = Layout.RowSpacing, Padding = 8f });
        scroll.Content = content;
        return contentObject;
    }

    /// <summary>A green buy button with a small caption over a coin and the price; returns the button and the price label.</summary>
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
