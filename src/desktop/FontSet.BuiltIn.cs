using Raylib_cs;

namespace Plumwick.Desktop;

internal sealed partial class FontSet
{
    /// <summary>
    /// raylib's own font, used when no font file can be read. It only exists once the window is open, so its
    /// widths are copied on the window's thread then; text measured before (the scene is built on a worker
    /// beside the opening window) waits for them instead of reading a font that is not there yet.
    /// </summary>
    internal sealed class BuiltInFont
    {
        // Widths of raylib's font are its base size's pixels; this guess stands in only when no window opened.
        private const float GuessedAdvance = 0.6f;
        private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

        private readonly ManualResetEventSlim _ready = new();
        private float[] _advances = [];

        /// <summary>On the window's thread, once the window is open: copies the font's advance widths.</summary>
        public unsafe void WindowOpened()
        {
            var font = Raylib.GetFontDefault();
            var baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
            var advances = new float[256];
            if (font.GlyphCount > 0 && font.Glyphs is not null && font.Recs is not null)
            {
                for (var cp = 0; cp < advances.Length; cp++)
                {
                    var i = Raylib.GetGlyphIndex(font, cp);
                    var glyph = font.Glyphs[i];
                    advances[cp] = (glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX) / baseSize;
                }
            }

            _advances = advances;
            _ready.Set();
        }

        /// <summary>The window did not open: measuring goes on with a guess rather than waiting for ever.</summary>
        public void NoWindow() => _ready.Set();

        /// <summary>The width raylib draws <paramref name="s"/> at (its glyph advances plus the spacing between letters).</summary>
        public float Width(string s, float fontSize, float spacing)
        {
            _ = _ready.Wait(LongestWait);
            var advances = _advances;
            var sum = 0f;
            var count = 0;
            foreach (var rune in s.EnumerateRunes())
            {
                // Letters outside the font are drawn as its '?'.
                sum += advances.Length == 0 ? GuessedAdvance : advances[rune.Value < advances.Length ? rune.Value : '?'];
                count++;
            }

            return (sum * fontSize) + (Math.Max(0, count - 1) * spacing);
        }
    }
}
