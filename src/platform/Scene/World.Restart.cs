namespace Plumwick.Platform.Scene;

// Starting the scene over on the same services, e.g. after the saved game was replaced: the old scene
// must not write its stale progress over the new one, so the replacement runs between the two.
public sealed partial class World
{
    /// <summary>Set by <see cref="RequestRestart"/>: what the host runs after this world ended and before the next one is built.</summary>
    public Action? RestartRequest { get; private set; }

    /// <summary>Asks the host to end this world after the current tick, run <paramref name="between"/>, and build the scene anew.</summary>
    public void RequestRestart(Action between)
    {
        ArgumentNullException.ThrowIfNull(between);
        RestartRequest = between;
    }

    /// <summary>Destroys every object at once (their destroy hooks run, their sounds stop); the world is not ticked again.</summary>
    public void End()
    {
        Root.DestroyChildren();
        Tick(0f);
    }
}
