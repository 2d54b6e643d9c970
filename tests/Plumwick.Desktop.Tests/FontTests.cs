using System.Runtime.InteropServices;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// Which font the opened window draws with when the game's own font, the system's fonts or the setting are
/// missing or wrong. The system's fonts are hidden from the game by pointing fontconfig at an empty
/// configuration and the XDG data folders at an empty folder.
/// </summary>
[Collection(WindowTests.Collection)]
public class FontTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public static TheoryData<string, bool, bool, string> Cases => new()
    {
        // name, keep the game's own font, hide the system's, the log line that says which font is used
        { "own font, system fonts hidden", true, true, "(shipped with the game) and '" },
        { "no font at all: raylib's built-in one", false, true, "using raylib's built-in font" },
        { "no own font: the system's", false, false, NativeLibrary.TryLoad("libfontconfig.so.1", out _) ? "(fontconfig)" : "(fonts folder)" },
    };

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void TheWindowOpensAndSaysWhichFontItDrawsWith(string name, bool ownFont, bool hideSystem, string expected)
    {
        using var program = new ProgramCopy();
        using var dir = new TempDir();
        if (!ownFont)
        {
            // The copy's data subfolders are links to the build's: the link goes, the build's fonts stay.
            File.Delete(Path.Combine(program.Data, "fonts"));
        }

        var shot = dir.File("shot.png");
        var run = ProgramRunner.RunWith(Limit, hideSystem ? HiddenFonts(dir) : null, program.Program,
            "--data-dir", dir.Path, "--screenshot", shot, "--frames", "10");

        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.True(PngImage.Read(shot).DistinctColours() > 20, $"{name}: the screenshot is (nearly) one flat colour");
        var fonts = File.ReadAllLines(dir.File("plumwick.log")).Where(l => l.Contains("Fonts:", StringComparison.Ordinal)).ToList();
        Assert.True(fonts.Exists(l => l.Contains(expected, StringComparison.Ordinal)), $"{name}: no '{expected}' in\n{string.Join('\n', fonts)}");
    }

    public static TheoryData<string, string> BadFontPaths => new()
    {
        { "/dev/zero", "is empty or not a regular file" },
        { "{dir}", "is a folder, not a font file" },
        { "{dir}/huge.ttf", "is 65 MB, larger than any font" },
        { "{dir}/settings.json", "could not be read as a TrueType font" },
        { "{dir}/none.ttf", "does not exist" },
    };

    /// <summary>A font.path that is no font is refused, saying why, and the window draws with the game's own font.</summary>
    [DisplayTheory]
    [MemberData(nameof(BadFontPaths))]
    public void ABadFontPathIsRefusedAndTheGamesOwnFontIsUsed(string path, string why)
    {
        using var dir = new TempDir();
        path = path.Replace("{dir}", dir.Path, StringComparison.Ordinal);
        using (var huge = File.Create(dir.File("huge.ttf")))
        {
            huge.SetLength(65L * 1024 * 1024); // sparse: no disk taken
        }

        File.WriteAllText(dir.File("settings.json"), $$"""{ "font.path": "{{path}}" }""");

        var run = ProgramRunner.Run(Limit, "--data-dir", dir.Path, "--screenshot", dir.File("shot.png"), "--frames", "3");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var log = File.ReadAllText(dir.File("plumwick.log"));
        Assert.Contains($"WARN  Fonts: the configured font.path '{path}' {why}", log);
        Assert.Contains("(shipped with the game)", log);
    }

    private static Dictionary<string, string?> HiddenFonts(TempDir dir)
    {
        var empty = Directory.CreateDirectory(dir.File("no-fonts")).FullName;
        var config = dir.File("fonts.conf");
        File.WriteAllText(config, """<?xml version="1.0"?><fontconfig></fontconfig>""");
        return new Dictionary<string, string?>
        {
            ["FONTCONFIG_FILE"] = config,
            ["XDG_DATA_DIRS"] = empty,
            ["XDG_DATA_HOME"] = empty,
            ["HOME"] = empty,
        };
    }
}
