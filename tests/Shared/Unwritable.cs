/*
 * Takes write access away from one path, gives it back on dispose, and can tell beforehand whether
 * that works on this machine. WhyNot runs Probe once and keeps its answer; Probe tries Make on a
 * scratch file and then attempts to write to it. An instance holds the path and its old mode, so
 * it must be disposed before the path can be changed or deleted normally.
 */
using System.Diagnostics;

namespace Plumwick.Tests.Support;

/// <summary>
/// Makes a file or folder truly unwritable for this process, and writable again at dispose. The write bits
/// are enough for a normal user; root ignores them, so for root the immutable attribute (chattr +i) does it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class Unwritable : IDisposable
{
    private static readonly Lazy<string?> Missing = new(Probe);

    private readonly string _path;
    private readonly UnixFileMode _mode;

    private Unwritable(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        if (IsRoot())
        {
            Chattr("+i", path);
        }
    }

    /// <summary>Why this machine cannot make a file unwritable, or null when it can.</summary>
    public static string? WhyNot => Missing.Value;

    public static Unwritable Make(string path) => new(path);

    public void Dispose()
    {
        // The immutable attribute must go first: while it is set, even root cannot change the
        // mode.
        if (IsRoot())
        {
            Chattr("-i", _path);
        }

        File.SetUnixFileMode(_path, _mode);
    }

    /// <summary>
    /// The first number on the Uid line must be exactly 0; a line that goes on with 1000 does not
    /// match.
    /// </summary>
    private static bool IsRoot() => OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("\nUid:\t0\t", StringComparison.Ordinal);

    private static void Chattr(string flag, string path)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(path);
        using var p = Process.Start(start)!;
        // Stderr is drained before the wait, because a full pipe would block chattr and leave both
        // processes waiting.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} {path} failed: {err}");
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "making a file unwritable is done for Linux only";
        }

        var file = Path.Combine(Path.GetTempPath(), "plumwick-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        try
        {
            // This using ends before the outer finally runs, since an immutable file could not be
            // deleted.
            using (Make(file))
            {
                try
                {
                    using var _ = new FileStream(file, FileMode.Open, FileAccess.Write);
                    return "files stay writable here (root without chattr support)";
                }
                catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
                {
                    // A refused open is the wanted outcome, so there is nothing to report.
                    return null;
                }
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // chattr could not be started or exited with an error.
            return ex.Message;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
