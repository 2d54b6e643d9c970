namespace Plumwick.Game.LiveOps;

/// <summary>What the analytics service is told at start: where events go and how much is kept.</summary>
public sealed record AnalyticsOptions
{
    /// <summary>The setting that switches analytics on or off.</summary>
    public const string EnabledSetting = "analytics.enabled";

    /// <summary>The setting that holds the OTLP/HTTP logs address; empty: events stay in the outbox.</summary>
    public const string EndpointSetting = "analytics.otlpEndpoint";

    public const string MaxEventsSetting = "analytics.maxEvents";
    public const string MaxBytesSetting = "analytics.maxBytes";
    public const string IntervalSetting = "analytics.sendIntervalSeconds";

    public bool Enabled { get; init; } = true;

    /// <summary>The receiver; null: nothing is uploaded.</summary>
    public Uri? Endpoint { get; init; }

    public OutboxLimits Limits { get; init; } = OutboxLimits.Default;

    public SenderOptions Sender { get; init; } = SenderOptions.Default;

    public string AppVersion { get; init; } = "";

    /// <summary>The operating system, as OpenTelemetry names it ("linux", "windows", "darwin").</summary>
    public string Platform { get; init; } = CurrentPlatform();

    /// <summary>A client the sender shares (many players in one process); null: its own.</summary>
    public HttpClient? Http { get; init; }

    public static string CurrentPlatform() =>
        OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "darwin" : "other";

    /// <summary>
    /// Reads an endpoint setting: an http(s) address; one with no path gets the standard "/v1/logs". Null
    /// (and <paramref name="error"/> set) for anything else; null without an error when the setting is empty.
    /// </summary>
    public static Uri? ParseEndpoint(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            error = $"'{text}' is not an http(s) address";
            return null;
        }

        return uri.AbsolutePath is "" or "/" ? new Uri(uri, "/v1/logs") : uri;
    }
}
