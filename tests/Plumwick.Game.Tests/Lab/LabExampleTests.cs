using Plumwick.Lab;

namespace Plumwick.Game.Tests.Lab;

/// <summary>docs/lab is what the README's command makes from today's game and data.</summary>
public sealed class LabExampleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "plumwick-labexample-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_committed_example_is_what_the_documented_command_makes_today()
    {
        var root = RepositoryRoot();
        // The one command the README gives for the example; run here with its output in a temporary folder.
        var line = File.ReadLines(Path.Combine(root, "README.md")).Single(l => l.Contains("--project src/lab --", StringComparison.Ordinal) && l.TrimEnd().EndsWith("--out docs/lab", StringComparison.Ordinal));
        var args = line[(line.IndexOf("--project src/lab --", StringComparison.Ordinal) + "--project src/lab --".Length)..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries).ToArray();
        args[^1] = folder;

        var stderr = new StringWriter();
        Assert.True(LabProgram.Run(args, new StringWriter(), stderr, null) == 0, stderr.ToString());

        var made = WithoutWallTime(File.ReadAllText(Path.Combine(folder, MarkdownReport.FileName)));
        var committed = WithoutWallTime(File.ReadAllText(Path.Combine(root, "docs", "lab", MarkdownReport.FileName)));
        Assert.True(made == committed, "docs/lab is stale: run the README's docs/lab command and commit what it writes.\n" + made);
        foreach (var plot in new[] { ReportPlots.MoneyFile, ReportPlots.IncomeFile, ReportPlots.LevelsFile })
        {
            Assert.True(File.Exists(Path.Combine(root, "docs", "lab", plot)), $"docs/lab/{plot} is missing");
        }
    }

    // The wall time and memory of a run differ from one making to the next, and from machine to machine.
    private static string WithoutWallTime(string report)
        => string.Join('\n', report.ReplaceLineEndings("\n").Split('\n').Where(l => !l.StartsWith(MarkdownReport.WallLinePrefix, StringComparison.Ordinal)));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
