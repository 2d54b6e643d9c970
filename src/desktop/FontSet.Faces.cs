using System.Numerics;
using Raylib_cs;

namespace Plumwick.Desktop;

/// <summary>Font files found and loaded at the sizes the text asks for.</summary>
internal sealed partial class FontSet
{
    /// <summary>
    /// A letter outside the rasterised ones (and in the font) is added alone: the fonts made so far are
    /// drawn this frame still (the batch holds their textures) and let go at the next <see cref="Trim"/>.
    /// </summary>
    private void AddMissing(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            // Line breaks and other controls are never rasterised.
            if (rune.Value >= 32 && _known.Add(rune.Value) && _regular!.Metrics.HasGlyph(rune.Value))
            {
                added = true;
            }
        }

        if (!added)
        {
            return;
        }

        _codepoints = Rasterised();
        _retired.AddRange(_sized.Values);
        _sized.Clear();
    }

    // The letters every size holds: printable ASCII as it is, any other known letter the font has.
    private int[] Rasterised() => _regular is not { } regular ? []
        : [.. _known.Where(c => c >= 32 && (c < 127 || regular.Metrics.HasGlyph(c))).Order()];

    private float Width(bool bold, string s, float fontSize)
    {
        if (s.Length == 0)
        {
            return 0f;
        }

        if (_regular is null)
        {
            return _builtIn.Width(s, fontSize, Spacing(fontSize));
        }

        var metrics = (bold ? _bold! : _regular).Metrics;
        var width = 0f;
        foreach (var rune in s.EnumerateRunes())
        {
            width += metrics.Advance(rune.Value);
        }

        return width * fontSize;
    }

    private Font Sized(int pixels, bool bold, Face face)
    {
        if (_sized.TryGetValue((pixels, bold), out var font))
        {
            return font;
        }

        font = Raylib.LoadFontFromMemory(".ttf", face.Data, pixels, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            _log?.Warning($"Fonts: glyphs at {pixels} px could not be made; that text uses the built-in font.");
            font = Raylib.GetFontDefault();
            _sized[(pixels, bold)] = font;
            return font;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        _sized[(pixels, bold)] = font;
        return font;
    }

    /// <summary>
    /// raylib keeps a CPU copy of every glyph beside the texture for drawing into images; text here is
    /// only drawn from the texture, so the copies go (the font's unloading skips the emptied ones).
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    // The built-in font stands in for a size that failed and belongs to raylib.
    private static void Unload(Font f)
    {
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(f);
        }
    }
}
