using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.UI;

/// <summary>Text drawn inside the widget's rect.</summary>
public sealed class TextLabel : Widget
{
    private string _text = "";

    /// <summary>The text shown. Setting it drops any <see cref="TextSource"/>.</summary>
    public string Text
    {
        get => TextSource?.Invoke() ?? _text;
        set
        {
            _text = value ?? "";
            TextSource = null;
        }
    }

    /// <summary>
    /// Asked for the text at each read (drawing, measuring, code) in place of a set text: a figure that changes
    /// every frame is then formatted only when it is shown, provided the source keeps its text until the figure
    /// changes. Null: the set text.
    /// </summary>
    public Func<string>? TextSource { get; set; }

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
    public Vector2 PreferredSize
    {
        get
        {
            var text = Text;
            return World.TextMeasurer.Measure(text, FitFor(text), Bold, Wrap ? Rect.Width : 0f);
        }
    }

    /// <summary>The least size <see cref="FittedFontSize"/> shrinks text to (text authored smaller stays as it is).</summary>
    public float MinFontSize { get; set; } = 28f;

    /// <summary>
    /// The size the text is drawn at, before the object's scale: <see cref="FontSize"/> times the world's text
    /// scale, made smaller where it would run out of the box, down to <see cref="MinFontSize"/>.
    /// </summary>
    public float FittedFontSize => GroupFit(Text);

    /// <summary>
    /// Labels drawn at one size, the least any of them fits at (this one among them): a row of captions, one
    /// of which is longer, reads as one size.
    /// </summary>
    public IReadOnlyList<TextLabel>? FitGroup { get; set; }

    private float GroupFit(string text)
    {
        var size = FitFor(text);
        if (FitGroup is { } group)
        {
            for (var i = 0; i < group.Count; i++)
            {
                var other = group[i];
                if (other != this && !other.IsDestroyed && other.Object.ActiveInHierarchy)
                {
                    size = MathF.Min(size, other.FitFor(other.Text));
                }
            }
        }

        return size;
    }

    /// <summary>Whether the text, at the size it is drawn at, stays inside the box (wrapped when wrapping).</summary>
    public bool FitsInBox()
    {
        var text = Text;
        return string.IsNullOrEmpty(text) || Fits(World.TextMeasurer, GroupFit(text), text);
    }

    private (string, float, float, Vector2, bool, bool, ITextMeasurer)? _fitKey;
    private float _fitted;

    // The text is read once by the caller: a label's text may come from a source that works it out.
    private float FitFor(string text)
    {
        var scale = World.TextScale;
        if (string.IsNullOrEmpty(text) || FontSize <= 0f)
        {
            return FontSize * scale;
        }

        var measurer = World.TextMeasurer;
        var key = (text, FontSize, scale, Size, Bold, Wrap, measurer);
        if (_fitKey == key)
        {
            return _fitted;
        }

        _fitKey = key;
        var size = FontSize * scale;
        var floor = MathF.Min(FontSize, MinFontSize);
        // Steps of 4 % keep the search short; measuring only happens when something changed.
        while (size > floor && !Fits(measurer, size, text))
        {
            size = MathF.Max(floor, size * 0.96f);
        }

        _fitted = size;
        return size;
    }

    private bool Fits(ITextMeasurer measurer, float size, string text)
    {
        var need = measurer.Measure(text, size, Bold, Wrap ? Size.X : 0f);
        // Half a unit of slack for the float rounding of the measure.
        return need.X <= Size.X + 0.5f && need.Y <= Size.Y + 0.5f;
    }

    internal override void Draw(DrawList list, float alpha)
    {
        var text = Text;
        if (string.IsNullOrEmpty(text) || FontSize <= 0)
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
            Text = text,
            FontSize = GroupFit(text) * MathF.Abs(Object.LossyScale.Y),
            Tint = Color with { A = a },
            Align = Alignment,
            Wrap = Wrap,
            Bold = Bold,
            Rotation = Object.Rotation,
        });
    }
}
