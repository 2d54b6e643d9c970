using System.Diagnostics;

namespace Plumwick.Desktop.Tests;

/// <summary>Runs xdotool against the X display the tests run under.</summary>
internal static class Xdotool
{
    public static string? Path { get; } = Find();

    /// <summary>Runs one xdotool command line; a hang (e.g. a --sync search that never matches) fails the test.</summary>
    public static string Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed with {process.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = System.IO.Path.Combine(dir, "xdotool");
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }
}
