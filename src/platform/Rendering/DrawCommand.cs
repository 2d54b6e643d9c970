namespace Plumwick.Platform.Rendering;

/// <summary>
/// One entry of the draw list. Coordinates are canvas units (1080 x 1920, y down); the desktop host maps
/// them into the window. Fields that do not apply to a kind keep their defaults.
/// </summary>
public struct DrawCommand
{
    /// <summary>What to draw.</summary>
    public DrawKind Kind;

    /// <summary>Destination rectangle (the clip rectangle for PushClip).</summary>
    public RectF Dest;

    /// <summary>Sprite to draw (Sprite kind).</summary>
    public Sprite? Sprite;

    /// <summary>Clockwise rotation in degrees around the rectangle's centre.</summary>
    public float Rotation;

    /// <summary>Tint including the final alpha (the colour for Rectangle and Text).</summary>
    public Color Tint;

    /// <summary>Mirror horizontally.</summary>
    public bool FlipX;

    /// <summary>Mirror vertically.</summary>
    public bool FlipY;

    /// <summary>Nine-slice border in sprite pixels; null draws the sprite stretched.</summary>
    public NineSliceBorder? NineSlice;

    /// <summary>Partial drawing method.</summary>
    public FillMethod Fill;

    /// <summary>Fill amount 0..1.</summary>
    public float FillAmount;

    /// <summary>Fill origin: 0 left / bottom, 1 right / top (see <see cref="FillMethod"/>).</summary>
    public int FillOrigin;

    /// <summary>The text (Text kind).</summary>
    public string? Text;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize;

    /// <summary>Bold text.</summary>
    public bool Bold;

    /// <summary>Alignment of the text inside <see cref="Dest"/>.</summary>
    public TextAlign Align;

    /// <summary>Wrap the text at <see cref="Dest"/>'s width.</summary>
    public bool Wrap;
}
