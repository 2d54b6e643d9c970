using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Hosting;

/// <summary>Backs the saved game up every <see cref="IntervalSeconds"/> seconds of play (game time, so a paused game makes none).</summary>
public sealed class BackupTimer : Behaviour
{
    public const float DefaultIntervalSeconds = 300f;

    private readonly SaveBackups _backups;

    public BackupTimer(SaveBackups backups, float intervalSeconds = DefaultIntervalSeconds)
    {
        _backups = backups ?? throw new ArgumentNullException(nameof(backups));
        IntervalSeconds = intervalSeconds > 0 ? intervalSeconds : DefaultIntervalSeconds;
    }

    public float IntervalSeconds { get; }

    /// <summary>Adds a timer to <paramref name="world"/> when its services keep backups.</summary>
    public static void Attach(World world)
    {
        if (world.Services.Backups is { } backups)
        {
            world.CreateObject("Backups").AddComponent(new BackupTimer(backups,
                world.Services.Settings.GetFloat("backupIntervalSeconds", DefaultIntervalSeconds)));
        }
    }

    public override void OnFirstActive() => StartTask(Loop());

    private IEnumerator<object?> Loop()
    {
        while (true)
        {
            yield return new WaitSeconds(IntervalSeconds);
            _backups.CreateIfChanged();
        }
    }
}
