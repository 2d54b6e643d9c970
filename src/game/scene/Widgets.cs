using Plumwick.Game.Core;
using System.Numerics;

namespace Plumwick.Game.Scene;

/// <summary>
/// Makers of panels, images, labels and buttons in the game's style. Every rect is relative to the
/// parent's top-left corner (the parent's widget rect, or its position when it has no widget).
/// </summary>
public static class Widgets
{
    /// <summary>Dark brown text on light panels.</summary>
    public static readonly Color TextBrown = Color.FromBytes(0x5A, 0x3A, 0x2A);

    /// <summary>Soft shadow behind white text on coloured buttons.</summary>
    public static readonly Color TextShadow = new(0.2f, 0.12f, 0.08f, 0.55f);

    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x3C);
    public static readonly Color PanelCream = Color.FromBytes(0xFF, 0xF6, 0xE4);

    /// <summary>How far a label's shadow falls right and down.</summary>
    public static readonly Vector2 ShadowOffset = new(3, 4);

    /// <summary>The name of a button's caption label (<see cref="Button"/>); its shadow adds "Shadow".</summary>
    public const string CaptionName = "Text";

    public const string Panel = "panel";
    public const string PanelDark = "panel_dark";
    public const string Green = "button_green";
    public const string Orange = "button_orange";
    public const string Blue = "button_blue";
    public const string Grey = "button_grey";

    /// <summary>The canvas point of the parent's top-left corner.</summary>
    public static Vector2 TopLeftOf(SceneObject parent)
    {
        var w = parent.GetComponent<Widget>();
        return w is not null ? new Vector2(w.Rect.X, w.Rect.Y) : parent.Position;
    }

    /// <summary>An empty sized widget (a container or hit area).</summary>
    public static Widget Box(SceneObject parent, string name, RectF rect)
    {
        var o = parent.CreateChild(name);
        var w = o.AddComponent(new Widget { Size = new Vector2(rect.Width, rect.Height) });
        Place(w, parent, rect);
        return w;
    }

    /// <summary>A picture; nine-sliced when the sprite has a border.</summary>
    public static ImageWidget Image(SceneObject parent, string name, RectF rect, string? spriteId, bool preserveAspect = false, bool raycast = false)
    {
        var o = parent.CreateChild(name);
        var sprite = spriteId is null ? null : o.World.Sprites.Get(spriteId);
        var img = o.AddComponent(new ImageWidget
        {
            Size = new Vector2(rect.Width, rect.Height),
            Sprite = sprite,
            NineSlice = sprite?.Border is not null,
            PreserveAspect = preserveAspect,
        });
        img.RaycastTarget = raycast;
        Place(img, parent, rect);
        return img;
    }

    /// <summary>A solid tinted rect (the plain white "overlay" sprite tinted).</summary>
    public static ImageWidget Tinted(SceneObject parent, string name, RectF rect, Color tint, bool raycast = false)
    {
        var img = Image(parent, name, rect, "overlay", raycast: raycast);
        img.NineSlice = false;
        img.Tint = tint;
        return img;
    }

    /// <summary>A light nine-slice panel that swallows presses behind it.</summary>
    public static ImageWidget PanelBox(SceneObject parent, string name, RectF rect, string spriteId = Panel)
        => Image(parent, name, rect, spriteId, raycast: true);

    /// <summary>A text label.</summary>
    public static TextLabel Label(SceneObject parent, string name, RectF rect, string text, float fontSize = 44f,
        Color? color = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        var label = o.AddComponent(new TextLabel
        {
            Size = new Vector2(rect.Width, rect.Height),
            Text = text,
            FontSize = fontSize,
            Color = color ?? TextBrown,
            Bold = bold,
            Alignment = align,
        });
        Place(label, parent, rect);
        return label;
    }

    /// <summary>White bold text with a soft shadow, for coloured buttons and the money.</summary>
    public static TextLabel ShadowLabel(SceneObject parent, string name, RectF rect, string text, float fontSize = 44f,
        TextAlign align = TextAlign.Center)
    {
        var shadow = Label(parent, name + "Shadow", new Area(rect).At(Anchor.TopLeft, new Vector2(rect.Width, rect.Height), ShadowOffset), text, fontSize, TextShadow, true, align);
        var label = Label(parent, name, rect, text, fontSize, Color.White, true, align);
        shadow.Object.AddComponent(new ShadowFollower { Source = label });
        return label;
    }

    /// <summary>A nine-slice button with a white caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(SceneObject parent, string name, RectF rect, string spriteId, string caption,
        Action? onClick = null, float fontSize = 44f)
    {
        var img = Image(parent, name, rect, spriteId, raycast: true);
        img.Tint = ButtonShade(spriteId);
        var button = img.Object.AddComponent(new Button { Target = img });
        if (onClick is not null)
        {
            button.OnClick.Add(onClick);
        }

        if (caption.Length > 0)
        {
            ShadowLabel(img.Object, CaptionName, Area.Of(img).Inset(12, 6), caption, fontSize);
        }

        return button;
    }

    /// <summary>
    /// Lets a button's caption (and its shadow) use the button's width but <paramref name="margin"/> on each
    /// side: a short caption in a narrow button then grows with the text size instead of stopping at the inset.
    /// </summary>
    public static void WidenCaption(Button button, float margin)
    {
        var width = button.Target is { } target ? target.Size.X - 2 * margin : 0f;
        foreach (var name in new[] { CaptionName, CaptionName + "Shadow" })
        {
            if (width > 0 && button.Object.FindChild(name)?.GetComponent<TextLabel>() is { } label)
            {
                label.Size = label.Size with { X = width };
            }
        }
    }

    /// <summary>
    /// The shade of a coloured button's picture: the light greens, oranges and blues drawn as they are left
    /// white captions at 2:1; shaded, every caption reads at 4.5:1 or better.
    /// </summary>
    public static Color ButtonShade(string spriteId) => spriteId switch
    {
        Green => new Color(0.6f, 0.6f, 0.6f, 1f),
        Orange => new Color(0.58f, 0.58f, 0.58f, 1f),
        Blue => new Color(0.68f, 0.68f, 0.68f, 1f),
        Grey => new Color(0.62f, 0.62f, 0.62f, 1f),
        _ => Color.White,
    };

    /// <summary>A button that is only a picture (close, arrows, tabs).</summary>
    public static Button IconButton(SceneObject parent, string name, RectF rect, string spriteId, Action? onClick = null)
    {
        var img = Image(parent, name, rect, spriteId, preserveAspect: true, raycast: true);
        var button = img.Object.AddComponent(new Button { Target = img });
        if (onClick is not null)
        {
            button.OnClick.Add(onClick);
        }

        return button;
    }

    /// <summary>A full-screen dark layer that takes every press behind a popup.</summary>
    public static ImageWidget Overlay(SceneObject parent, string name = "BlackOverlay")
    {
        var topLeft = TopLeftOf(parent);
        return Tinted(parent, name, new Area(Layout.Screen).At(Anchor.TopLeft, new Vector2(Layout.Width, Layout.Height), -topLeft),
            Color.Black.WithAlpha(Layout.OverlayAlpha), raycast: true);
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>, or null.</summary>
    public static TextLabel? CaptionOf(Button button) => button.Object.FindChild(CaptionName)?.GetComponent<TextLabel>();

    /// <summary>Places a widget so that its rect matches <paramref name="rect"/> relative to the parent's top-left.</summary>
    public static void Place(Widget widget, SceneObject parent, RectF rect)
    {
        var origin = TopLeftOf(parent);
        widget.Size = new Vector2(rect.Width, rect.Height);
        widget.Object.Position = origin + new Vector2(rect.X + rect.Width * widget.Pivot.X, rect.Y + rect.Height * widget.Pivot.Y);
    }
}
