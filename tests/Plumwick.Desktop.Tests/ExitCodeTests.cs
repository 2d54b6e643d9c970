using System.Text.RegularExpressions;

namespace Plumwick.Desktop.Tests;

/// <summary>The program's exit codes for a missing display and a malformed catalogue, on real processes.</summary>
public partial class ExitCodeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static TheoryData<string?, string[]> WindowRuns => new()
    {
        { null, [] },
        { null, ["--screenshot", "shot.png"] },
        { null, ["--log-input"] },
        // A display number no X server answers on: GLFW used to crash on it just the same.
        { ":8191", [] },
        { ":8191", ["--screenshot", "shot.png", "--frames", "3"] },
    };

    [Theory]
    [MemberData(nameof(WindowRuns))]
    public void AWindowRunWithoutADisplaySaysSoAndExitsWithOne(string? display, string[] args)
    {
        using var dir = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = ProgramRunner.RunWith(Timeout, env, null, [.. args, "--data-dir", dir.Path]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("plumwick: Window: cannot open the window:", run.Stderr);
        Assert.Contains("cannot open the window", File.ReadAllText(dir.File("plumwick.log")));
        Assert.False(File.Exists(dir.File("shot.png")));
    }

    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        { "FlavorList.json", """{ "flavorList": [ { "Name": 5 } ] }""", "FlavorList.json, record 0, field \"Name\"" },
        { "FlavorList.json", """{ "flavours": [] }""", "FlavorList.json, field \"flavorList\": is missing" },
        { "EquipmentList.json", "{ not json", "EquipmentList.json" },
        { "PrestigeData.json", "", "PrestigeData.json" },
        { "ShinyList.json", "[1, 2]", "ShinyList.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void AMalformedCatalogueIsOneMessageAndItsOwnExitCode(string file, string content, string message)
    {
        using var program = new ProgramCopy();
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(program.Data, file), content);

        var run = ProgramRunner.RunWith(Timeout, null, program.Program, "--headless", "--seconds", "1", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("Catalogue: " + message, run.Stderr);
        Assert.Contains("Catalogue: " + message, File.ReadAllText(dir.File("plumwick.log")));
        Assert.DoesNotMatch(StackFrame(), run.Stderr);
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [DisplayFact]
    public void AMalformedCatalogueStopsAWindowRunBeforeTheWindowOpens()
    {
        using var program = new ProgramCopy();
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(program.Data, "MilestoneList.json"), """{ "milestoneList": [ 7 ] }""");

        var run = ProgramRunner.RunWith(Timeout, null, program.Program, "--screenshot", dir.File("shot.png"), "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("plumwick: Catalogue: MilestoneList.json, record 0", run.Stderr);
        Assert.DoesNotMatch(StackFrame(), run.Stderr + run.Stdout);
        Assert.False(File.Exists(dir.File("shot.png")));
    }

    [Fact]
    public void HelpListsTheExitCodes()
    {
        var run = ProgramRunner.Run(Timeout, "--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var code in new[] { "0  the game ended normally", "1  the window could not run", "2  a mistake on the command line", "3  a catalogue file" })
        {
            Assert.Contains(code, run.Stdout);
        }

        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        Assert.Contains("| 3 |", readme);
    }

    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("no Plumwick.sln above the tests");
    }

    [GeneratedRegex(@"^\s+at \S+\(", RegexOptions.Multiline)]
    private static partial Regex StackFrame();
}
