using System.Diagnostics;

namespace Plumwick.Desktop.Tests;

/// <summary>Runs the built program as a child process, so a native crash in the window cannot take the test run down.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(TimeSpan timeout, params string[] args) => RunWith(timeout, null, null, args);

    /// <summary>Runs <paramref name="program"/> (null: the one beside the tests) with environment variables set or, when null, removed.</summary>
    public static Result RunWith(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, string? program, params string[] args)
    {
        using var process = Start(environment, program, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"plumwick {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s. stderr: {stderr.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the program with its output redirected; the caller waits for it.</summary>
    public static Process Start(params string[] args) => Start(null, null, args);

    private static Process Start(IReadOnlyDictionary<string, string?>? environment, string? program, string[] args)
    {
        program ??= Path.Combine(AppContext.BaseDirectory, "plumwick.dll");
        Assert.True(File.Exists(program), $"the program is not beside the tests: {program}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program),
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }
}
