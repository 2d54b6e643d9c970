using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>Plays a recorded session on the headless host: the recorded input before each frame, then the frame with its recorded step.</summary>
public static class SessionReplay
{
    /// <summary>
    /// The services of a replay: <paramref name="services"/> (opened on a folder of its own, with the recorded seed)
    /// with the starting save put in, the recorded network and clock, and no recorder.
    /// </summary>
    public static PlatformServices Prepare(PlatformServices services, RecordedSession session)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(session);
        if (services.Prefs is not SqlitePreferenceStore store)
        {
            throw new InvalidOperationException("A replay needs the SQLite save.");
        }

        store.ReplaceAll(session.Header.StartSave.ToList());
        return services with
        {
            Web = new ReplayWebClient(session.Answers, services.Log),
            Clock = new ReplayClock(session.ClockReadings, session.Header.StartedAt, services.Log),
            Recorder = null,
        };
    }

    /// <summary>Plays every frame and returns the host it played on.</summary>
    public static HeadlessHost Play(PlatformServices services, RecordedSession session, Action<World> buildScene)
    {
        ArgumentNullException.ThrowIfNull(session);
        var host = new HeadlessHost(services, buildScene);
        foreach (var frame in session.Frames)
        {
            Apply(host, frame.Before);
            host.Step(1, frame.Seconds);
        }

        Apply(host, session.After);
        return host;
    }

    private static void Apply(HeadlessHost host, IReadOnlyList<SessionInput> inputs)
    {
        foreach (var input in inputs)
        {
            switch (input.Kind)
            {
                case SessionInputKind.Pointer:
                    host.World.Input.Enqueue(input.Pointer);
                    break;
                case SessionInputKind.Key:
                    host.World.Keys.Enqueue(input.Key);
                    break;
                case SessionInputKind.ReleaseKeys:
                    host.World.Keys.ReleaseAll();
                    break;
                case SessionInputKind.Pause:
                    host.ReportPause(input.Paused);
                    break;
            }
        }
    }
}
