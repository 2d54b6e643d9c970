using System.Diagnostics;

namespace Plumwick.Platform.Services;

/// <summary>
/// Opens http and https addresses in the system browser (xdg-open, open, or explorer), passing the address
/// as a single argument and never through a shell. Any other scheme, or text that is not an absolute
/// address, is refused with a warning.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="launch">Starts the process; tests pass their own to see what would be run.</param>
    public SystemBrowser(ILog log, Func<ProcessStartInfo, bool>? launch = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _launch = launch ?? StartProcess;
    }

    public bool OpenUrl(string url)
    {
        if (!TryParse(url, out var uri))
        {
            _log.Warning($"Browser: refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }

        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_launch(start))
            {
                return true;
            }
        }
        catch (Exception ex)
        {
            _log.Error($"Browser: opening '{uri.AbsoluteUri}' with {start.FileName} failed: {ex.Message}");
            return false;
        }

        _log.Error($"Browser: {start.FileName} did not start for '{uri.AbsoluteUri}'.");
        return false;
    }

    /// <summary>True for an absolute http/https address with a host and no control characters.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
