using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>Text drawn inside the widget's rect.</summary>
public sealed class TextLabel : Widget
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Text colour (its alpha multiplies with the hierarchy alpha).</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Where the text sits in the rect.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Wrap at the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>The size the text needs, measured with the world's text measurer (wrapped at the rect width when wrapping).</summary>
    public Vector2 PreferredSize => World.TextMeasurer.Measure(Text, FontSize, Bold, Wrap ? Rect.Width : 0f);

    internal override void Draw(DrawList list, float alpha)
    {
        if (string.IsNullOrEmpty(Text) || FontSize <= 0)
        {
            return;
        }

        var a = Color.A * alpha;
        if (a <= 0)
        {
            return;
        }

        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Dest = Rect,
            Text = Text,
            FontSize = FontSize * MathF.Abs(Object.LossyScale.Y),
            Tint = Color with { A = a },
            Align = Alignment,
            Wrap = Wrap,
            Bold = Bold,
            Rotation = Object.Rotation,
        });
    }
}
