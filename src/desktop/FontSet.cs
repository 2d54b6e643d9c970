using System.Numerics;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The TrueType fonts the window draws with (DejaVu Sans, shipped in data/fonts, or a system font; regular and bold),
/// rasterised at each pixel size text is drawn at, when first needed, so glyphs land 1:1 with bilinear
/// filtering and no mipmaps; the built-in font when none is found. Also the text measurer of the scene:
/// widths come from the font's own advance table, the same at every window size, and glyphs are placed
/// by those widths, so layout and drawing agree.
/// </summary>
internal sealed partial class FontSet : ITextMeasurer, IDisposable
{
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// The smallest size glyphs are rasterised at; smaller text (a label growing in from nothing) is drawn from
    /// it scaled down. Rasters of a pixel or two are boxes taller than their size (raylib warns for each
    /// letter), cost a size each in the cache, and nobody reads them.
    /// </summary>
    public const int MinRasterPixels = 6;

    // Sizes a resize leaves behind are let go when this many are loaded.
    private const int MaxLoadedSizes = 48;

    // No-break spaces (number groups in some cultures), the middle dot, times, minus, dashes and the ellipsis.
    private static readonly int[] Typography = [0xA0, 0xB7, 0xD7, 0x2013, 0x2014, 0x2026, 0x202F, 0x2212];

    private readonly Dictionary<(string, float, bool, float), TextLayout> _layouts = new();
    private readonly TextLayout _line = TextLayout.Reused();
    private readonly Dictionary<(int Pixels, bool Bold), Font> _sized = new();
    private readonly Face? _regular;
    private readonly Face? _bold;
    private readonly HashSet<int> _known = new();
    private readonly List<Font> _retired = new();
    private int[] _codepoints;
    private readonly ILog? _log;
    private readonly BuiltInFont _builtIn;

    private FontSet(Face? regular, Face? bold, string? path, ILog? log, BuiltInFont builtIn)
    {
        _builtIn = builtIn;
        _regular = regular;
        _bold = bold ?? regular;
        // Printable ASCII and the few typographic marks the texts use; any other letter is added the first
        // time a text needs it (every rasterised size holds every letter, so each one costs at every size).
        _known.UnionWith(Enumerable.Range(32, 95));
        _known.UnionWith(Typography);
        _codepoints = Rasterised();
        _log = log;
        Path = path;
    }

    /// <summary>The regular font file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Pixel sizes (regular or bold) rasterised so far.</summary>
    public int LoadedSizes => _sized.Count;

    /// <summary>
    /// Reads the configured font, else the game's own copy, else a system font (fontconfig, then the fonts
    /// folders); raylib's built-in font when none can be read. Glyphs are rasterised when drawn (needs an open
    /// window); nothing here touches raylib, so it may run before the window exists.
    /// </summary>
    public static FontSet Load(string? configuredPath, string? shippedPath, BuiltInFont builtIn, ILog log)
    {
        if (FindRegular(configuredPath, shippedPath, log) is not { } found)
        {
            log.Warning("Fonts: no TrueType font could be read (not the game's own, nor a system one); using raylib's built-in font.");
            return new FontSet(null, null, null, log, builtIn);
        }

        var (regular, path, source) = found;
        var bold = FindBold(path, source);
        log.Info($"Fonts: '{path}' ({source}){(bold is { } b ? $" and '{b.Path}'" : ", no bold face")}, rasterised at the sizes drawn.");
        return new FontSet(regular, bold?.Face, path, log, builtIn);
    }

    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) => Layout(text, fontSize, bold, wrapWidth).Size;

    /// <summary>Breaks text into lines at spaces to fit <paramref name="wrapWidth"/> (no wrapping when &lt;= 0); read the layout before the next one is made.</summary>
    public TextLayout Layout(string? text, float fontSize, bool bold, float wrapWidth)
    {
        text ??= "";
        if (fontSize <= 0 || !float.IsFinite(fontSize))
        {
            fontSize = 1;
        }

        // One line that fits (most texts, and the ones that change every frame) needs no breaking and no cache.
        if (!text.Contains('\n', StringComparison.Ordinal) && Width(bold, text, fontSize) is var whole && (wrapWidth <= 0 || whole <= wrapWidth))
        {
            if (_regular is not null)
            {
                AddMissing(text);
            }

            return _line.Refill(text, whole, fontSize * LineSpacing);
        }

        var key = (text, fontSize, bold, wrapWidth);
        if (_layouts.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var lines = new List<string>();
        var widths = new List<float>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (wrapWidth <= 0)
            {
                lines.Add(paragraph);
                widths.Add(Width(bold, paragraph, fontSize));
                continue;
            }

            var line = "";
            var lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var w = Width(bold, candidate, fontSize);
                if (line.Length > 0 && w > wrapWidth)
                {
                    lines.Add(line);
                    widths.Add(lineWidth);
                    line = word;
                    lineWidth = Width(bold, word, fontSize);
                }
                else
                {
                    line = candidate;
                    lineWidth = w;
                }
            }

            lines.Add(line);
            widths.Add(lineWidth);
        }

        // Every drawn line comes from a layout: its letters are made known once here, not each frame it is drawn.
        if (_regular is not null)
        {
            AddMissing(text);
        }

        var lineHeight = fontSize * LineSpacing;
        var size = new Vector2(widths.Count == 0 ? 0 : widths.Max(), lines.Count * lineHeight);
        if (text.Length == 0)
        {
            size = Vector2.Zero;
        }

        var layout = new TextLayout([.. lines], [.. widths], lineHeight, size);
        if (_layouts.Count > 4096)
        {
            _layouts.Clear(); // texts that change every frame (counters) must not grow this for ever
        }

        _layouts[key] = layout;
        return layout;
    }

    /// <summary>The spacing raylib adds between glyphs, scaled like the built-in font expects.</summary>
    public float Spacing(float fontSize) => _regular is null ? fontSize / 10f : 0f;

    /// <summary>Draws one line of text with its top left at <paramref name="position"/> (canvas units), each glyph on a whole window pixel.</summary>
    public void DrawLine(string line, Vector2 position, float fontSize, bool bold, Raylib_cs.Color color, float windowScale)
    {
        if (_regular is null)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), line, position, fontSize, Spacing(fontSize), color);
            return;
        }

        var face = bold ? _bold! : _regular;
        var pixels = Math.Clamp((int)MathF.Round(fontSize * windowScale), 1, 512);
        var font = Sized(RasterPixels(pixels), bold, face);
        // Glyphs at exactly the rasterised size (but the tiniest); the pen moves by the font's own widths at the asked size.
        var drawSize = pixels / windowScale;
        var x = position.X;
        var y = MathF.Round(position.Y * windowScale) / windowScale;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x * windowScale) / windowScale, y), drawSize, color);
            }

            x += face.Metrics.Advance(cp) * fontSize;
        }
    }

    /// <summary>The size glyphs of <paramref name="pixels"/> window pixels are rasterised at.</summary>
    internal static int RasterPixels(int pixels) => Math.Max(pixels, MinRasterPixels);

    /// <summary>The letters every size holds before a text asks for more: printable ASCII and the typographic marks.</summary>
    internal static IReadOnlyList<int> FirstLetters { get; } = [.. Enumerable.Range(32, 95), .. Typography];

    /// <summary>Lets go of fonts no longer drawn with (a resize, letters added); call between frames.</summary>
    public void Trim()
    {
        foreach (var f in _retired)
        {
            Unload(f);
        }

        _retired.Clear();
        if (_sized.Count <= MaxLoadedSizes)
        {
            return;
        }

        foreach (var f in _sized.Values)
        {
            Unload(f);
        }

        _sized.Clear();
    }

    public void Dispose()
    {
        if (_sized.Count > 0)
        {
            _log?.Info($"Fonts: {_sized.Count} sizes rasterised ({string.Join(", ", _sized.Keys.Order().Select(k => $"{k.Pixels}{(k.Bold ? " bold" : "")}"))}).");
        }

        foreach (var f in _sized.Values)
        {
            Unload(f);
        }

        _sized.Clear();
        Trim();
    }
}
