using System.Diagnostics;

namespace Plumwick.Tools.Release;

/// <summary>Runs the dotnet CLI (and git) with the output passed through, keeping the tail for error messages.</summary>
internal static class Dotnet
{
    public sealed record Result(int ExitCode, IReadOnlyList<string> Lines)
    {
        /// <summary>The lines that say what went wrong, or the last few when none does.</summary>
        public string Reason()
        {
            var errors = Lines.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Distinct().Take(5).ToList();
            return string.Join(Environment.NewLine, errors.Count > 0 ? errors : Lines.TakeLast(5));
        }
    }

    public static Result Run(string workingFolder, bool echo, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        var lines = new List<string>();
        void Take(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }

            if (echo)
            {
                Console.WriteLine("  " + line);
            }
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new ReleaseException($"'{program}' did not start");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new ReleaseException($"'{program}' cannot be run: {ex.Message}");
        }

        using (process)
        {
            process.OutputDataReceived += (_, e) => Take(e.Data);
            process.ErrorDataReceived += (_, e) => Take(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
            lock (lines)
            {
                return new Result(process.ExitCode, [.. lines]);
            }
        }
    }
}
