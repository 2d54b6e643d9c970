namespace Plumwick.Desktop;

/// <summary>
/// While the game stands still (paused, or the window in the background) the picture seldom changes, and
/// drawing it again costs as much as a frame of play on software GL. The last picture drawn is kept, and a
/// frame is drawn only when its draw list or the window's box differs from it, or when
/// <see cref="RefreshSeconds"/> have passed (the window system may have lost what was on screen).
/// </summary>
internal sealed class StillFrame
{
    /// <summary>Longest time the same picture goes undrawn.</summary>
    public const double RefreshSeconds = 5.0;

    private DrawCommand[] _shown = new DrawCommand[256];
    private int _count = -1;
    private Letterbox _box;
    private double _drawnAt;

    /// <summary>Whether the frame must be drawn: anything differs from the picture last drawn, or it is old.</summary>
    public bool NeedsDraw(ReadOnlySpan<DrawCommand> commands, Letterbox box, double nowSeconds)
    {
        if (_count != commands.Length || box != _box || nowSeconds - _drawnAt >= RefreshSeconds)
        {
            return true;
        }

        for (var i = 0; i < commands.Length; i++)
        {
            if (!Same(commands[i], _shown[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps the picture just drawn.</summary>
    public void Drawn(ReadOnlySpan<DrawCommand> commands, Letterbox box, double nowSeconds)
    {
        if (_shown.Length < commands.Length)
        {
            _shown = new DrawCommand[Math.Max(commands.Length, _shown.Length * 2)];
        }

        // Old entries past the count would only keep sprites and texts alive.
        _shown.AsSpan(commands.Length, Math.Max(0, _count - commands.Length)).Clear();
        commands.CopyTo(_shown);
        _count = commands.Length;
        _box = box;
        _drawnAt = nowSeconds;
    }

    /// <summary>Frames drawn meanwhile were not kept: the next still frame is drawn.</summary>
    public void Forget() => _count = -1;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Dest == b.Dest && ReferenceEquals(a.Sprite, b.Sprite) && a.Rotation.Equals(b.Rotation) && a.Tint == b.Tint
        && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.NineSlice == b.NineSlice && a.Fill == b.Fill && a.FillAmount.Equals(b.FillAmount)
        && a.FillOrigin == b.FillOrigin && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize.Equals(b.FontSize)
        && a.Bold == b.Bold && a.Align == b.Align && a.Wrap == b.Wrap;
}
