using System.Numerics;

namespace Plumwick.Desktop;

/// <summary>
/// Which commands of a draw list can be left out: those outside the canvas or their clip, fully
/// transparent ones, and those wholly under something opaque drawn after them (an open full-screen menu
/// over the street). Also sums what is left, in canvases of pixels, so overdraw can be watched.
/// </summary>
internal sealed class DrawCulling
{
    // Only big opaque things are worth checking against; a handful of them hides what matters.
    private const int MaxOccluders = 8;
    private const float MinOccluderShare = 0.02f;

    private readonly List<RectF> _occluders = new(MaxOccluders);
    private readonly Stack<RectF> _clips = new();
    private bool[] _skip = [];
    private RectF[] _visible = [];

    /// <summary>Canvases of pixels the kept commands cover (1 = each canvas pixel once).</summary>
    public double Overdraw { get; private set; }

    /// <summary>Sprites and rectangles kept.</summary>
    public int Kept { get; private set; }

    /// <summary>Commands left out because they are hidden.</summary>
    public int Culled { get; private set; }

    public bool Skip(int index) => index < _skip.Length && _skip[index];

    /// <summary>Marks the commands to leave out; <paramref name="shapes"/> tells each one's extent and opaque part.</summary>
    public void Run(ReadOnlySpan<DrawCommand> commands, RectF canvas, IDrawShapes shapes)
    {
        if (_skip.Length < commands.Length)
        {
            _skip = new bool[Math.Max(commands.Length, _skip.Length * 2)];
            _visible = new RectF[_skip.Length];
        }

        // Forward: the clip each command is drawn under, and what of it can show at all.
        _clips.Clear();
        _clips.Push(canvas);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            _skip[i] = false;
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    _clips.Push(_clips.Peek().Intersect(c.Dest));
                    _visible[i] = default;
                    continue;
                case DrawKind.PopClip:
                    if (_clips.Count > 1)
                    {
                        _clips.Pop();
                    }

                    _visible[i] = default;
                    continue;
            }

            var visible = Bounds(shapes.Extent(c), c.Rotation).Intersect(_clips.Peek());
            _visible[i] = visible;
            _skip[i] = visible.Width <= 0 || visible.Height <= 0 || c.Tint.A * 255f < 0.5f;
        }

        // Backward: what later opaque things cover is not drawn.
        _occluders.Clear();
        var minArea = canvas.Width * canvas.Height * MinOccluderShare;
        double area = 0;
        int kept = 0, culled = 0;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip)
            {
                continue;
            }

            if (_skip[i])
            {
                culled++;
                continue;
            }

            var v = _visible[i];
            if (Covered(v))
            {
                _skip[i] = true;
                culled++;
                continue;
            }

            kept++;
            area += v.Width * v.Height;
            if (c.Tint.A >= 1f && c.Rotation % 360f == 0f && shapes.Opaque(c) is { } o)
            {
                var occluder = o.Intersect(v);
                if (occluder.Width * occluder.Height >= minArea)
                {
                    AddOccluder(occluder);
                }
            }
        }

        Overdraw = area / (canvas.Width * canvas.Height);
        Kept = kept;
        Culled = culled;
    }

    /// <summary>The box around a rectangle turned about its centre.</summary>
    internal static RectF Bounds(RectF r, float degrees)
    {
        if (degrees % 360f == 0f)
        {
            return r;
        }

        var a = degrees * MathF.PI / 180f;
        var cos = MathF.Abs(MathF.Cos(a));
        var sin = MathF.Abs(MathF.Sin(a));
        var size = new Vector2((r.Width * cos) + (r.Height * sin), (r.Width * sin) + (r.Height * cos));
        return RectF.FromCenter(r.Center, size);
    }

    private bool Covered(RectF v)
    {
        foreach (var o in _occluders)
        {
            if (v.X >= o.X && v.Y >= o.Y && v.Right <= o.Right && v.Bottom <= o.Bottom)
            {
                return true;
            }
        }

        return false;
    }

    private void AddOccluder(RectF r)
    {
        if (_occluders.Count < MaxOccluders)
        {
            _occluders.Add(r);
            return;
        }

        var smallest = 0;
        for (var i = 1; i < _occluders.Count; i++)
        {
            if (_occluders[i].Width * _occluders[i].Height < _occluders[smallest].Width * _occluders[smallest].Height)
            {
                smallest = i;
            }
        }

        if (_occluders[smallest].Width * _occluders[smallest].Height < r.Width * r.Height)
        {
            _occluders[smallest] = r;
        }
    }
}
