using System.Globalization;

namespace Plumwick.Platform.Services;

/// <summary>
/// The services one running scene uses; hosts fill it, tests fill it with real parts on temp folders.
/// A record so a test or benchmark can swap one part with <c>with</c>.
/// </summary>
public sealed record PlatformServices : IDisposable
{
    public required IPreferenceStore Prefs { get; init; }
    public required ILog Log { get; init; }
    public required IResources Resources { get; init; }
    public required IRandomSource Random { get; init; }
    public required IWebClient Web { get; init; }
    public required IAppInfo App { get; init; }
    public required IBrowser Browser { get; init; }
    public CultureInfo Culture { get; init; } = CultureInfo.CurrentCulture;

    /// <summary>The device's wall clock, as the game reads it (a replay gives the recorded readings).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the world writes each frame's step, its input and pause reports while a session is recorded; null when none is.</summary>
    public IFrameRecorder? Recorder { get; init; }

    /// <summary>Copies of the saved game in the data folder; null when the store is not the SQLite one.</summary>
    public SaveBackups? Backups { get; init; }

    /// <summary>Messages for the player from the platform (a save that cannot be written); the game shows them.</summary>
    public NoticeBoard Notices { get; init; } = new();

    /// <summary>The merged defaults and user overrides; empty unless the host loaded them.</summary>
    public Settings Settings { get; init; } = Settings.Empty;

    /// <summary>Closes the parts that hold files or sockets (the store last but one, the log last).</summary>
    public void Dispose()
    {
        (Web as IDisposable)?.Dispose();
        (Prefs as IDisposable)?.Dispose();
        (Log as IDisposable)?.Dispose();
    }
}
