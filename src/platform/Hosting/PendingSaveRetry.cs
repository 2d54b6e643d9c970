using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Hosting;

/// <summary>
/// While the save file does not take writes, tries the changes kept in memory again every
/// <see cref="IntervalSeconds"/> seconds of play, so they reach the file soon after it can be written again,
/// whether or not the game writes anything else meanwhile.
/// </summary>
public sealed class PendingSaveRetry : Behaviour
{
    public const float IntervalSeconds = SqlitePreferenceStore.RetryMilliseconds / 1000f;

    // One wait for every round: the loop runs as long as the game, and allocates nothing per round.
    private readonly WaitSeconds _interval = new(IntervalSeconds);

    public override void OnFirstActive() => StartTask(Loop());

    private IEnumerator<object?> Loop()
    {
        while (true)
        {
            yield return _interval;
            if (World.Services.Prefs is SqlitePreferenceStore { Health: PreferenceStoreHealth.NotSaving } store)
            {
                store.TrySavePending();
            }
        }
    }
}
