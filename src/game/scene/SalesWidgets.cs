using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>Pieces shared by the flavor, equipment and prestige menus.</summary>
public static class SalesWidgets
{
    private const string CaptionName = "Caption";

    /// <summary>A buy button with a small caption over a coin and the price; returns the button, its caption and the price label.</summary>
    public static (Button Button, TextLabel Caption, TextLabel Price) BuyButton(SceneObject parent, RectF rect, string caption, Action onClick, string spriteId = Widgets.Green)
    {
        var button = Widgets.Button(parent, "BuyButton", rect, spriteId, "", onClick);
        var face = Area.Inside(rect);
        // The caption across the top; the coin and the price beside it along the bottom.
        var captionLabel = Widgets.ShadowLabel(button.Object, CaptionName, face.Band(8, 44, 10), caption, 34f);
        Widgets.Image(button.Object, "Coin", face.At(Anchor.BottomLeft, 18, -16, 46, 46), "coin", preserveAspect: true);
        var price = Widgets.ShadowLabel(button.Object, "Price", face.Place(new Placement(Anchor.BottomLeft, new Vector2(66, -12), new Vector2(-80, 54), Vector2.UnitX)),
            "", 40f, TextAlign.Center);
        return (button, captionLabel, price);
    }

    /// <summary>The small caption of a button made by <see cref="BuyButton"/> ("Buy x10"), or null.</summary>
    public static TextLabel? CaptionOf(Button button) => button.Object.FindChild(CaptionName)?.GetComponent<TextLabel>();

    /// <summary>Seconds a row is held before its description shows.</summary>
    public const float DescriptionHoldSeconds = 0.5f;

    /// <summary>Holding the row (not its button) shows <paramref name="text"/> in the message popup; null or empty shows nothing.</summary>
    public static DisplayDesc HoldForDescription(SceneObject row, Func<string?> text)
    {
        var desc = row.AddComponent(new DisplayDesc { RequiredHoldTime = DescriptionHoldSeconds });
        desc.OnHold.Add(() =>
        {
            if (text() is { Length: > 0 } t)
            {
                row.World.Optional<NoInternetPopup>()?.ShowPopup(t);
            }
        });
        return desc;
    }

    /// <summary>
    /// The squeeze of a cost button, played on its click: on the press it would shrink the button's hit area
    /// under a pointer near its edge, and the release there would miss it.
    /// </summary>
    public static AnimateButtons SqueezeOnClick(Button button)
    {
        var squeeze = button.Object.AddComponent(new AnimateButtons());
        button.OnClick.Add(squeeze.AnimatedPress);
        return squeeze;
    }

    /// <summary>A small caption and a bold value beside it, both dark brown on the light panel.</summary>
    public static TextLabel CaptionedValue(SceneObject parent, string name, RectF captionRect, string caption, RectF valueRect, float size = 32f)
    {
        var captionLabel = Widgets.Label(parent, name + "Caption", captionRect, caption, size, Widgets.TextBrown.WithAlpha(0.85f), align: TextAlign.MiddleLeft);
        var value = Widgets.Label(parent, name, valueRect, "", size, Widgets.TextBrown, bold: true, align: TextAlign.MiddleLeft);
        value.Object.AddComponent(new KeepAfterText { Leader = captionLabel });
        return value;
    }
}
