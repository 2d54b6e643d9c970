/*
 * Runs X command line tools as child processes for tests that drive a window. The tool is looked
 * up on the PATH once, when the class is first used, and a null result lets callers skip their
 * tests. Each run has a time limit, returns standard output, and fails the calling test on a
 * timeout or a non-zero exit code.
 */
using System.Diagnostics;

namespace Plumwick.Desktop.Tests;

/// <summary>Runs xdotool against the X display the tests run under.</summary>
internal static class Xdotool
{
    public static string? Path { get; } = Find("xdotool");

    /// <summary>Runs one xdotool command line; a hang (e.g. a --sync search that never matches) fails the test.</summary>
    public static string Run(TimeSpan timeout, params string[] args) => RunTool(Path ?? "xdotool", timeout, args);

    /// <summary>Runs another X tool (xprop) the same way.</summary>
    public static string RunTool(string tool, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each argument is passed on separately, so one with spaces stays whole without quoting.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Reading starts before the wait, because a child blocked on a full pipe would look like a
        // timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed with {process.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    public static string? Find(string name)
    {
        // The first match in PATH order wins, and an unset PATH counts as empty. System.IO.Path is
        // written out because this class's own Path property hides it.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = System.IO.Path.Combine(dir, name);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }
}
