using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Scene;

/// <summary>One running scene: its root object, services, clock and the tick that drives it.</summary>
public sealed partial class World
{
    private readonly List<Behaviour> _all = new();
    // Each hook beside its object: most hooks of a busy scene sit under hidden objects (closed windows, waiting
    // customers), and the object alone tells, without reaching into the behaviour.
    private readonly List<Hooked> _frameHooks = new();
    private readonly List<Hooked> _physicsHooks = new();
    private readonly List<Behaviour> _frameListening = new();
    private long _frameOrder;
    private List<Behaviour> _pendingCreate = new();
    private List<Behaviour> _spareCreate = new();
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _spareStart = new();
    private readonly List<SceneObject> _toDetach = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroy = new();
    private readonly List<SceneObject> _destroyScratch = new();
    private bool _listsDirty;
    private int _objectCounter;
    private int _startEpoch = -1;
    private bool _startAdded;

    /// <summary>Creates an empty world around the given services.</summary>
    public World(PlatformServices services)
    {
        Services = services;
        Root = new SceneObject(this, "Root");
        Tasks = new TaskRunner(this);
        Physics = new PhysicsWorld(this);
        if (services.Recorder is IInputRecorder recorder)
        {
            Input.Heard = recorder.Pointer;
            Keys.Heard = recorder.Key;
            Keys.AllReleased = recorder.ReleaseKeys;
        }
    }

    /// <summary>Moves on whenever an object is shown, hidden, re-parented or destroyed, or a behaviour enabled or disabled.</summary>
    internal int ActivityEpoch { get; private set; }

    internal void ActivityChanged() => ActivityEpoch++;

    /// <summary>The services of this run.</summary>
    public PlatformServices Services { get; }

    /// <summary>The root of the hierarchy; objects created without a parent go under it.</summary>
    public SceneObject Root { get; }

    /// <summary>Frame time, time since start, frame count, fixed step.</summary>
    public WorldTime Time { get; } = new();

    /// <summary>The pointer: queue events here (hosts) or read this frame's state (behaviours).</summary>
    public PointerInput Input { get; } = new();

    /// <summary>Frames per second the host should aim for (-1: the host's default).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the host keeps ticking while the window is in the background.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>The last pause state reported by the host.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// When true (the default) the first tick reports "not paused" to every active behaviour right after
    /// the creation hooks, as a start-up counts as a return to the application.
    /// </summary>
    public bool ReportResumeAtStart { get; set; } = true;

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool IsTicking { get; private set; }

    internal TaskRunner Tasks { get; }

    internal PhysicsWorld Physics { get; }

    /// <summary>Creates an object under a parent (the root when null), at the end of its children.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { CreationIndex = ++_objectCounter };
        obj.SetParent(parent ?? Root);
        return obj;
    }

    /// <summary>Finds an object by name (depth-first from the root) or by a '/' path from the root.</summary>
    public SceneObject? Find(string nameOrPath) => Root.Find(nameOrPath);

    /// <summary>The first live object with the tag (depth-first), or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindWithTag(Root, tag);

    /// <summary>Every live object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        CollectTagged(Root, tag, result);
        return result;
    }

    /// <summary>True while the player has paused the game (as opposed to the host, on focus loss).</summary>
    public bool IsUserPaused { get; private set; }

    /// <summary>True while the host reports the application as paused (focus lost, minimised).</summary>
    public bool IsHostPaused { get; private set; }

    /// <summary>
    /// Calls OnApplicationPause on every active behaviour (hosts call it on focus loss / return). While the
    /// player has paused the game the behaviours stay paused: the report only changes <see cref="IsHostPaused"/>.
    /// </summary>
    public void ReportPause(bool paused)
    {
        // The host's reports are input of a recorded session; the world's own at start is not.
        Services.Recorder?.Pause(paused);
        HostPaused(paused);
    }

    private void HostPaused(bool paused)
    {
        IsHostPaused = paused;
        if (IsUserPaused)
        {
            return;
        }

        NotifyPause(paused);
    }

    /// <summary>
    /// The player pauses (true) or goes on (false). Game time stops as on focus loss: hosts stop the clock
    /// while <see cref="IsPaused"/>. Going on while the host still reports a pause changes nothing until it ends.
    /// </summary>
    public void RequestPause(bool paused)
    {
        if (paused == IsUserPaused)
        {
            return;
        }

        IsUserPaused = paused;
        if (!IsHostPaused)
        {
            NotifyPause(paused);
        }
    }

    private void NotifyPause(bool paused)
    {
        IsPaused = paused;
        var n = _all.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _all[i];
            if (b.CreatedCalled && b.IsActiveAndEnabled)
            {
                try
                {
                    b.OnApplicationPause(paused);
                }
                catch (Exception ex)
                {
                    HookFailed(b, nameof(Behaviour.OnApplicationPause), ex);
                }
            }
        }

        // The player may not come back: what the pause steps logged goes to the file now.
        if (paused)
        {
            Services.Log.Flush();
        }
    }

    private readonly record struct Hooked(Behaviour Behaviour, SceneObject Object);

    internal void ComponentAdded(Behaviour component)
    {
        _all.Add(component);
        _pendingCreate.Add(component);
        if (component.Hooks.Frame)
        {
            component.FrameOrder = ++_frameOrder;
            if (component.ListensForFrames)
            {
                _frameHooks.Add(new Hooked(component, component.Object));
                component.InFrameList = true;
            }
        }

        if (component.Hooks.Physics)
        {
            _physicsHooks.Add(new Hooked(component, component.Object));
        }

        ComponentRegistered(component);
    }

    /// <summary>Typed registries (bodies, colliders, canvases, animators...) hook in here.</summary>
    partial void ComponentRegistered(Behaviour component);

    internal void ScheduleDestroy(SceneObject target, float delaySeconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target == Root)
        {
            throw new InvalidOperationException("The world's root cannot be destroyed.");
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroy.Add((target, Time.TimeAsDouble + delaySeconds));
            return;
        }

        DestroyNow(target);
    }

    internal void LogError(string message)
    {
        try
        {
            Services.Log.Error(message);
        }
        catch
        {
            // A failing log must not take the frame down with it.
        }
    }

    internal void HookFailed(Behaviour b, string hook, Exception ex)
        => LogError($"{b.GetType().Name}.{hook} on '{b.Object.Name}' failed: {ex}");

    private void DestroyNow(SceneObject target)
    {
        _destroyScratch.Clear();
        CollectSubtree(target, _destroyScratch);
        foreach (var o in _destroyScratch)
        {
            o.IsDestroyed = true;
        }

        foreach (var o in _destroyScratch)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var b = components[i];
                if (!b.CreatedCalled)
                {
                    continue;
                }

                try
                {
                    b.OnDestroyed();
                }
                catch (Exception ex)
                {
                    HookFailed(b, nameof(Behaviour.OnDestroyed), ex);
                }
            }
        }

        _destroyScratch.Clear();
        _listsDirty = true;
        if (!target.DetachPending)
        {
            target.DetachPending = true;
            _toDetach.Add(target);
        }
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        into.Add(o);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i], into);
        }
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        foreach (var c in o.ChildList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Tag == tag)
            {
                return c;
            }

            var deeper = FindWithTag(c, tag);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        foreach (var c in o.ChildList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Tag == tag)
            {
                into.Add(c);
            }

            CollectTagged(c, tag, into);
        }
    }
}
