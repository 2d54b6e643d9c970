using System.Diagnostics.CodeAnalysis;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Scene;

/// <summary>
/// Base of every component. The engine calls the hooks at fixed moments of its tick; a behaviour
/// overrides only the ones it reacts to.
/// </summary>
// Kept on every subclass under trimming: HookSet looks up which hooks a type overrides by reflection.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour
{
    private SceneObject? _object;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => _object ?? NotAttached();

    // Apart, so that the getter above stays small enough to be inlined: it is read everywhere, every frame.
    private static SceneObject NotAttached() => throw new InvalidOperationException("Behaviour is not attached to an object.");

    /// <summary>The world the object lives in.</summary>
    public World World => Object.World;

    /// <summary>Disabled behaviours get no first-active, frame, physics, trigger or tap hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                _object?.World.ActivityChanged();
            }
        }
    }

    private bool _enabled = true;

    /// <summary>
    /// False rests the frame hook: the world passes over this behaviour's OnFrame, at no cost, until it is set
    /// true again. A change counts from the next frame-hook phase (set in a physics or trigger hook, from the
    /// same tick's). For a crowd whose members need OnFrame only now and then.
    /// </summary>
    public bool ListensForFrames
    {
        get => _listensForFrames;
        set
        {
            if (_listensForFrames != value)
            {
                _listensForFrames = value;
                _object?.World.FrameListeningChanged(this);
            }
        }
    }

    private bool _listensForFrames = true;

    // Where the behaviour's frame hook sits among the others (they run in the order they were added).
    internal long FrameOrder { get; set; }

    internal bool InFrameList { get; set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed => _object is null || _object.IsDestroyed;

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && _object is not null && _object.ActiveInHierarchy;

    internal bool CreatedCalled { get; set; }
    internal bool Started { get; set; }
    internal HookSet Hooks { get; private set; }

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        Hooks = HookSet.For(GetType());
    }

    /// <summary>
    /// Starts a timed task owned by this behaviour. It runs at once up to its first yield, then resumes
    /// on the main thread during the tick (see <see cref="World.Tick"/>). It pauses while the object is
    /// inactive (seconds keep counting) and stops when the object is destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator<object?> routine) => World.Tasks.Start(this, routine);

    /// <summary>Stops a task; does nothing when it has already ended or is null.</summary>
    public void StopTask(TaskHandle? task) => task?.Stop();

    /// <summary>Stops every task this behaviour owns.</summary>
    public void StopAllTasks() => World.Tasks.StopAll(this);

    /// <summary>Called once, at the first fixed point of a tick after the component was added (its fields are set by then).</summary>
    public virtual void OnCreated() { }

    /// <summary>Called once, the first tick the object is active in the hierarchy.</summary>
    public virtual void OnFirstActive() { }

    /// <summary>Called every frame while active.</summary>
    public virtual void OnFrame() { }

    /// <summary>Called every fixed physics step (0.02 s) while active.</summary>
    public virtual void OnPhysicsStep() { }

    /// <summary>A collider began to overlap (the other side of the pair).</summary>
    public virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A collider still overlaps, once per physics step.</summary>
    public virtual void OnTriggerStayed(Collider other) { }

    /// <summary>A collider stopped overlapping (or went away).</summary>
    public virtual void OnTriggerLeft(Collider other) { }

    /// <summary>The player tapped this object's collider.</summary>
    public virtual void OnTapped() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>The object is being destroyed.</summary>
    public virtual void OnDestroyed() { }
}
