using System.Globalization;
using System.Text;

namespace Plumwick.Platform.Services;

/// <summary>
/// A text from outside (a key or value of an import, a backup) as a message shows it: cut to a readable
/// length with its full size after it, and with control characters shown as '?' so that it stays on one line.
/// </summary>
public static class ShownText
{
    /// <summary>The longest text shown whole.</summary>
    public const int MaxLength = 60;

    /// <summary>"abc", or the first <see cref="MaxLength"/> characters and "... (102400 characters)".</summary>
    public static string Cut(string? text)
    {
        text ??= "";
        var shown = text.Length > MaxLength ? text[..MaxLength] : text;
        if (shown.Any(char.IsControl))
        {
            var sb = new StringBuilder(shown.Length);
            foreach (var c in shown)
            {
                sb.Append(char.IsControl(c) ? '?' : c);
            }

            shown = sb.ToString();
        }

        return text.Length > MaxLength
            ? shown + "... (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)"
            : shown;
    }
}
