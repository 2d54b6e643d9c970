namespace Plumwick.Desktop.Tests;

/// <summary>The balance lab left the game: its options point to the lab's own program, and no plotting library comes along.</summary>
public class LabCommandTests
{
    [Theory]
    [InlineData("--simulate", "6", "--out", "x")]
    [InlineData("--compare", "a/report.json", "b/report.json", "--out", "x")]
    [InlineData("--strategy", "idle")]
    public void The_lab_options_say_where_the_lab_went_and_are_a_command_line_mistake(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains("dotnet run -c Release --project src/lab", error);

        var run = ProgramRunner.Run(TimeSpan.FromSeconds(60), args);
        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains("belongs to the balance lab", run.Stderr);
    }

    [Fact]
    public void The_game_depends_on_no_plotting_or_imaging_library()
    {
        // The game's deps file lists every assembly a build or a publish of it carries.
        var deps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "plumwick.deps.json"));
        foreach (var library in new[] { "ScottPlot", "SkiaSharp", "HarfBuzz", "Plumwick.Lab", "plumwick-lab" })
        {
            Assert.DoesNotContain(library, deps, StringComparison.OrdinalIgnoreCase);
        }

        Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, "ScottPlot.dll")));
    }
}
