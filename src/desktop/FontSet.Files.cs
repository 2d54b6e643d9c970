using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>Where the font files come from: the setting, the game's own copy, the system's fonts.</summary>
internal sealed partial class FontSet
{
    /// <summary>Larger than any text font; a bigger file (or a device such as /dev/zero) is never read.</summary>
    public const long MaxFontBytes = 64L * 1024 * 1024;

    // Looked for by file name when fontconfig cannot answer, in this order, under each fonts folder.
    private static readonly string[] SystemFontNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "NotoSans-Regular.ttf"];

    private static readonly string[] OtherSystemFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The regular face and where it came from: the setting, the shipped copy, fontconfig or a fonts folder.</summary>
    private static (Face Face, string Path, string Source)? FindRegular(string? configured, string? shipped, ILog log)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (Face.Read(configured, out var why) is { } face)
            {
                return (face, configured, "font.path");
            }

            log.Warning($"Fonts: the configured font.path '{configured}' {why}; using the game's own font.");
        }

        if (shipped is not null)
        {
            if (Face.Read(shipped, out var why) is { } face)
            {
                return (face, shipped, "shipped with the game");
            }

            log.Warning($"Fonts: the game's own font '{shipped}' {why}; looking for a system font.");
        }
        else
        {
            log.Warning("Fonts: the game's own font (data/fonts/DejaVuSans.ttf) is missing; looking for a system font.");
        }

        if (FontConfig.Match("DejaVu Sans") is { } matched && Face.Read(matched, out _) is { } system)
        {
            return (system, matched, "fontconfig");
        }

        foreach (var path in FontFolderCandidates().Concat(OtherSystemFonts))
        {
            if (File.Exists(path) && Face.Read(path, out _) is { } face)
            {
                return (face, path, "fonts folder");
            }
        }

        return null;
    }

    /// <summary>The bold face beside the regular one, or fontconfig's bold of the same family.</summary>
    private static (Face Face, string Path)? FindBold(string regular, string source)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(regular);
        var dir = System.IO.Path.GetDirectoryName(regular) ?? "";
        foreach (var bold in new[] { name + "-Bold", name.Replace("-Regular", "-Bold", StringComparison.Ordinal), name + "bd", name + "b" })
        {
            var candidate = System.IO.Path.Combine(dir, bold + System.IO.Path.GetExtension(regular));
            if (bold != name && File.Exists(candidate) && Face.Read(candidate, out _) is { } face)
            {
                return (face, candidate);
            }
        }

        if (source == "fontconfig" && FontConfig.Match("DejaVu Sans:bold") is { } matched && matched != regular && Face.Read(matched, out _) is { } found)
        {
            return (found, matched);
        }

        return null;
    }

    /// <summary>The fonts folders of the XDG base directories (user first), searched for the known file names.</summary>
    private static IEnumerable<string> FontFolderCandidates()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            yield break;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        var folders = new List<string>();
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome))
        {
            folders.Add(System.IO.Path.Combine(dataHome, "fonts"));
        }
        else if (!string.IsNullOrEmpty(home))
        {
            folders.Add(System.IO.Path.Combine(home, ".local", "share", "fonts"));
        }

        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(System.IO.Path.Combine(home, ".fonts"));
        }

        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (var dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            folders.Add(System.IO.Path.Combine(dir, "fonts"));
        }

        var search = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 };
        foreach (var fileName in SystemFontNames)
        {
            foreach (var folder in folders.Where(Directory.Exists))
            {
                var found = Directory.EnumerateFiles(folder, fileName, search).Order(StringComparer.Ordinal).FirstOrDefault();
                if (found is not null)
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>A font file's bytes (raylib rasterises from them) and its advance widths.</summary>
    private sealed record Face(byte[] Data, TrueTypeMetrics Metrics)
    {
        /// <summary>The face in a regular file of a sane size, or null with <paramref name="why"/> saying what is wrong.</summary>
        public static Face? Read(string path, out string why)
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists)
                {
                    why = Directory.Exists(path) ? "is a folder, not a font file" : "does not exist";
                    return null;
                }

                // Devices, pipes and /proc files all say they hold nothing.
                if (info.Length == 0)
                {
                    why = "is empty or not a regular file";
                    return null;
                }

                if (info.Length > MaxFontBytes)
                {
                    why = $"is {info.Length / 1048576} MB, larger than any font ({MaxFontBytes / 1048576} MB at most)";
                    return null;
                }

                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
                var data = new byte[info.Length];
                stream.ReadExactly(data);
                if (TrueTypeMetrics.Read(data) is not { } metrics)
                {
                    why = "could not be read as a TrueType font";
                    return null;
                }

                why = "";
                return new Face(data, metrics);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                why = $"could not be read ({ex.Message})";
                return null;
            }
        }
    }

    /// <summary>Asks the system's fontconfig, where it is installed, for the file that best matches a pattern.</summary>
    private static class FontConfig
    {
        public static unsafe string? Match(string pattern)
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            {
                return null;
            }

            if (!NativeLibrary.TryLoad("libfontconfig.so.1", out var lib))
            {
                return null;
            }

            if (!Export(lib, "FcInitLoadConfigAndFonts", out var init) || !Export(lib, "FcNameParse", out var parse)
                || !Export(lib, "FcConfigSubstitute", out var substitute) || !Export(lib, "FcDefaultSubstitute", out var defaults)
                || !Export(lib, "FcFontMatch", out var match) || !Export(lib, "FcPatternGetString", out var getString)
                || !Export(lib, "FcPatternDestroy", out var destroy) || !Export(lib, "FcConfigDestroy", out var destroyConfig))
            {
                return null;
            }

            var config = ((delegate* unmanaged<nint>)init)();
            if (config == 0)
            {
                return null;
            }

            var name = Marshal.StringToCoTaskMemUTF8(pattern);
            var fileKey = Marshal.StringToCoTaskMemUTF8("file");
            try
            {
                var query = ((delegate* unmanaged<nint, nint>)parse)(name);
                if (query == 0)
                {
                    return null;
                }

                // FcMatchPattern is 0; the result code is an int written through the pointer.
                _ = ((delegate* unmanaged<nint, nint, int, int>)substitute)(config, query, 0);
                ((delegate* unmanaged<nint, void>)defaults)(query);
                int result;
                var found = ((delegate* unmanaged<nint, nint, int*, nint>)match)(config, query, &result);
                ((delegate* unmanaged<nint, void>)destroy)(query);
                if (found == 0)
                {
                    return null;
                }

                string? file = null;
                nint text;
                if (((delegate* unmanaged<nint, nint, int, nint*, int>)getString)(found, fileKey, 0, &text) == 0 && text != 0)
                {
                    file = Marshal.PtrToStringUTF8(text);
                }

                ((delegate* unmanaged<nint, void>)destroy)(found);
                return file;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
                Marshal.FreeCoTaskMem(fileKey);
                ((delegate* unmanaged<nint, void>)destroyConfig)(config);
            }
        }

        private static bool Export(nint lib, string name, out nint address) => NativeLibrary.TryGetExport(lib, name, out address);
    }
}
