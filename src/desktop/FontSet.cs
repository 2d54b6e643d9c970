using System.Numerics;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>
/// The TrueType fonts the window draws with (DejaVu Sans or another system font, regular and bold), loaded
/// once at a large size with filtering so they scale cleanly; the built-in font when none is found. Also
/// the text measurer of the scene, so layout and drawing agree.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel size and scaled down when drawn.</summary>
    public const int BaseSize = 96;

    public const float LineSpacing = 1.2f;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private readonly Dictionary<(string, float, bool, float), TextLayout> _layouts = new();
    private readonly bool _loaded;

    private FontSet(Font regular, Font bold, bool loaded, string? path)
    {
        Regular = regular;
        Bold = bold;
        _loaded = loaded;
        Path = path;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>The regular font file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Loads the configured or a system font; needs an open window.</summary>
    public static FontSet Load(string? configuredPath, ILog log)
    {
        var path = FindRegular(configuredPath, log);
        if (path is null)
        {
            log.Warning("Fonts: no TrueType font found (install fonts-dejavu-core); using the built-in font.");
            return BuiltIn();
        }

        var codepoints = Codepoints();
        var regular = LoadOne(path, codepoints);
        if (regular is null)
        {
            log.Warning($"Fonts: '{path}' could not be loaded; using the built-in font.");
            return BuiltIn();
        }

        var boldPath = BoldSibling(path);
        var bold = boldPath is null ? null : LoadOne(boldPath, codepoints);
        log.Info($"Fonts: {path}{(bold is null ? "" : " and " + boldPath)} at {BaseSize} px.");
        return new FontSet(regular.Value, bold ?? regular.Value, loaded: true, path);
    }

    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) => Layout(text, fontSize, bold, wrapWidth).Size;

    /// <summary>Breaks text into lines at spaces to fit <paramref name="wrapWidth"/> (no wrapping when &lt;= 0).</summary>
    public TextLayout Layout(string? text, float fontSize, bool bold, float wrapWidth)
    {
        text ??= "";
        if (fontSize <= 0 || !float.IsFinite(fontSize))
        {
            fontSize = 1;
        }

        var key = (text, fontSize, bold, wrapWidth);
        if (_layouts.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var font = bold ? Bold : Regular;
        var lines = new List<string>();
        var widths = new List<float>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (wrapWidth <= 0)
            {
                lines.Add(paragraph);
                widths.Add(Width(font, paragraph, fontSize));
                continue;
            }

            var line = "";
            var lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var w = Width(font, candidate, fontSize);
                if (line.Length > 0 && w > wrapWidth)
                {
                    lines.Add(line);
                    widths.Add(lineWidth);
                    line = word;
                    lineWidth = Width(font, word, fontSize);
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
    public float Spacing(float fontSize) => _loaded ? 0f : fontSize / 10f;

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        if (Bold.Texture.Id != Regular.Texture.Id)
        {
            Raylib.UnloadFont(Bold);
        }

        Raylib.UnloadFont(Regular);
    }

    private float Width(Font font, string s, float fontSize) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(font, s, fontSize, Spacing(fontSize)).X;

    private static FontSet BuiltIn()
    {
        var f = Raylib.GetFontDefault();
        return new FontSet(f, f, loaded: false, null);
    }

    private static Font? LoadOne(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            return null;
        }

        // Mipmaps with trilinear filtering keep small text smooth when the big atlas is scaled down.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static string? FindRegular(string? configured, ILog log)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (File.Exists(configured))
            {
                return configured;
            }

            log.Warning($"Fonts: the configured font '{configured}' does not exist; looking for a system font.");
        }

        return Candidates.FirstOrDefault(File.Exists);
    }

    private static string? BoldSibling(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var dir = System.IO.Path.GetDirectoryName(path) ?? "";
        foreach (var bold in new[] { name + "-Bold", name.Replace("-Regular", "-Bold", StringComparison.Ordinal), name + "bd", name + "b" })
        {
            var candidate = System.IO.Path.Combine(dir, bold + System.IO.Path.GetExtension(path));
            if (bold != name && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Latin letters with accents, general punctuation, currency signs, arrows and a few symbols.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Add(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        Add(32, 126);
        Add(160, 383);
        Add(0x2010, 0x2027);
        Add(0x2030, 0x203A);
        Add(0x20A0, 0x20C0);
        Add(0x2190, 0x2195);
        list.AddRange([0x2122, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x2665]);
        return [.. list];
    }
}
