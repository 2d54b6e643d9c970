using System.Net;

namespace Plumwick.LiveOps;

/// <summary>Where the server listens, what it serves and where it keeps the events.</summary>
public sealed record ServerOptions
{
    public const int DefaultPort = 8787;

    /// <summary>Loopback unless the operator says otherwise.</summary>
    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    /// <summary>0: any free port (see <see cref="LiveOpsServer.Port"/>).</summary>
    public int Port { get; init; } = DefaultPort;

    public required string ConfigFile { get; init; }

    public string? PosterFile { get; init; }

    /// <summary>The SQLite file of received events.</summary>
    public required string StoreFile { get; init; }

    /// <summary>How long a cache (the game, a CDN) may keep the values and the poster without asking again.</summary>
    public int MaxAgeSeconds { get; init; } = 300;

    /// <summary>The largest OTLP request taken; the game sends at most about 1 MB a batch.</summary>
    public long MaxLogsBytes { get; init; } = 8L * 1024 * 1024;
}
