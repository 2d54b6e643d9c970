namespace Plumwick.Platform.Scene;

public sealed partial class World
{
    private const int MaxStartPasses = 16;
    private double _physicsAccumulator;
    private bool _resumeReported;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> game seconds, in this order:
    /// <list type="number">
    /// <item>OnCreated of components added since the last tick, then OnFirstActive of behaviours whose object
    /// is now active (repeated while these hooks create or show more); on the first tick the start-up
    /// "not paused" report follows the creation hooks.</item>
    /// <item>Fixed physics steps of 0.02 s, as many as the accumulated frame time holds; each step runs the
    /// physics-step hooks, moves every body by its velocity, then delivers trigger enter / stay / leave.</item>
    /// <item>Input: queued pointer events in order; a press hits the UI first (top-most raycast target), then
    /// world colliders (OnTapped).</item>
    /// <item>Frame hooks.</item>
    /// <item>Web completions are delivered, then timed tasks resume in the order they were started.</item>
    /// <item>Animators advance (transitions, clips, clip-end operations); the audio device is updated.</item>
    /// <item>Drawing: the draw list is rebuilt when <see cref="DrawingEnabled"/> is set.</item>
    /// <item>Tasks waiting for the end of the frame resume.</item>
    /// <item>Delayed destruction falls due; destroyed objects leave the hierarchy and the world's lists.</item>
    /// </list>
    /// Objects created during the tick join at step 1 of the next tick; hooks and tasks of destroyed
    /// objects stop at once. An exception in a hook or task is logged with the object's name and never
    /// leaves the tick.
    /// </summary>
    public void Tick(float deltaSeconds)
    {
        if (IsTicking)
        {
            throw new InvalidOperationException("World.Tick is not re-entrant.");
        }

        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
        {
            deltaSeconds = 0f;
        }

        if (Services.Recorder is { } recorder)
        {
            deltaSeconds = recorder.Frame(deltaSeconds);
        }

        IsTicking = true;
        try
        {
            Time.Advance(deltaSeconds);
            RunCreationAndStart();
            RunPhysics(deltaSeconds);
            RunInput();
            RunFrameHooks();
            DeliverWeb();
            Tasks.ResumeDue();
            RunAnimators(deltaSeconds);
            RunAudio(deltaSeconds);
            if (DrawingEnabled)
            {
                BuildDrawList(DrawList);
            }

            Tasks.ResumeEndOfFrame();
            RunDelayedDestruction();
        }
        finally
        {
            IsTicking = false;
        }
    }

    private void RunCreationAndStart()
    {
        for (var pass = 0; pass < MaxStartPasses; pass++)
        {
            var progressed = RunCreated();
            if (!_resumeReported)
            {
                _resumeReported = true;
                if (ReportResumeAtStart)
                {
                    HostPaused(false);
                }
            }

            progressed |= RunFirstActive();
            if (!progressed || _pendingCreate.Count == 0 && !AnyStartable())
            {
                return;
            }
        }
    }

    private bool AnyStartable()
    {
        foreach (var b in _pendingStart)
        {
            if (!b.IsDestroyed && b.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private bool RunCreated()
    {
        if (_pendingCreate.Count == 0)
        {
            return false;
        }

        var batch = _pendingCreate;
        _pendingCreate = _spareCreate;
        foreach (var b in batch)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            b.CreatedCalled = true;
            if (b.Hooks.NeedsStart)
            {
                _pendingStart.Add(b);
                _startAdded = true;
            }
            else
            {
                b.Started = true;
            }

            try
            {
                b.OnCreated();
            }
            catch (Exception ex)
            {
                HookFailed(b, nameof(Behaviour.OnCreated), ex);
            }
        }

        batch.Clear();
        _spareCreate = batch;
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool RunFirstActive()
    {
        // Behaviours waiting under hidden objects (closed menus, pooled customers) stay waiting until
        // something is shown, enabled or re-parented, or a new one joins.
        if (_pendingStart.Count == 0 || (!_startAdded && _startEpoch == ActivityEpoch))
        {
            return false;
        }

        _startAdded = false;

        var started = false;
        var batch = _pendingStart;
        _pendingStart = _spareStart;
        foreach (var b in batch)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                _pendingStart.Add(b);
                continue;
            }

            b.Started = true;
            started = true;
            try
            {
                b.OnFirstActive();
            }
            catch (Exception ex)
            {
                HookFailed(b, nameof(Behaviour.OnFirstActive), ex);
            }
        }

        batch.Clear();
        _spareStart = batch;
        // Hooks that ran above may have shown or created something; that is seen on the next pass.
        _startEpoch = started ? -1 : ActivityEpoch;
        return started;
    }

    // The tick's loops are compiled optimised at once: a headless run is mostly over before tiering would get to them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RunPhysics(float deltaSeconds)
    {
        _physicsAccumulator += deltaSeconds;
        const double step = WorldTime.FixedStep;
        while (_physicsAccumulator + 1e-7 >= step)
        {
            _physicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                var n = _physicsHooks.Count;
                for (var i = 0; i < n; i++)
                {
                    var (b, o) = _physicsHooks[i];
                    if (o.ActiveInHierarchy && b.Started && b.Enabled)
                    {
                        try
                        {
                            b.OnPhysicsStep();
                        }
                        catch (Exception ex)
                        {
                            HookFailed(b, nameof(Behaviour.OnPhysicsStep), ex);
                        }
                    }
                }

                Physics.Step(WorldTime.FixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        if (_physicsAccumulator < 0)
        {
            _physicsAccumulator = 0;
        }
    }

    internal void FrameListeningChanged(Behaviour b)
    {
        if (b.Hooks.Frame)
        {
            _frameListening.Add(b);
        }
    }

    // Rested and woken frame hooks leave and rejoin the list between loops over it, in their first order.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void ApplyFrameListening()
    {
        foreach (var b in _frameListening)
        {
            if (b.IsDestroyed || b.ListensForFrames == b.InFrameList)
            {
                continue;
            }

            var at = FrameHookIndex(b.FrameOrder);
            if (b.ListensForFrames)
            {
                _frameHooks.Insert(at, new Hooked(b, b.Object));
            }
            else if (at < _frameHooks.Count && _frameHooks[at].Behaviour == b)
            {
                _frameHooks.RemoveAt(at);
            }

            b.InFrameList = b.ListensForFrames;
        }

        _frameListening.Clear();
    }

    // The first index whose hook was added at or after the order (the list is sorted by it).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private int FrameHookIndex(long order)
    {
        int lo = 0, hi = _frameHooks.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_frameHooks[mid].Behaviour.FrameOrder < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RunFrameHooks()
    {
        if (_frameListening.Count > 0)
        {
            ApplyFrameListening();
        }

        var n = _frameHooks.Count;
        for (var i = 0; i < n; i++)
        {
            var (b, o) = _frameHooks[i];
            if (o.ActiveInHierarchy && b.Started && b.Enabled)
            {
                try
                {
                    b.OnFrame();
                }
                catch (Exception ex)
                {
                    HookFailed(b, nameof(Behaviour.OnFrame), ex);
                }
            }
        }
    }

    private void DeliverWeb()
    {
        try
        {
            Services.Web.DeliverCompleted();
        }
        catch (Exception ex)
        {
            LogError($"Delivering web completions failed: {ex}");
        }
    }

    private void RunDelayedDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.TimeAsDouble + 1e-6;
            // Index loop: OnDestroyed may schedule more delayed destructions, which wait for a later tick.
            var n = _delayedDestroy.Count;
            var kept = 0;
            for (var i = 0; i < n; i++)
            {
                var (target, due) = _delayedDestroy[i];
                if (due <= now)
                {
                    if (!target.IsDestroyed)
                    {
                        DestroyNow(target);
                    }
                }
                else
                {
                    _delayedDestroy[kept++] = _delayedDestroy[i];
                }
            }

            for (var i = n; i < _delayedDestroy.Count; i++)
            {
                _delayedDestroy[kept++] = _delayedDestroy[i];
            }

            _delayedDestroy.RemoveRange(kept, _delayedDestroy.Count - kept);
        }

        foreach (var o in _toDetach)
        {
            o.DetachFromParent();
        }

        _toDetach.Clear();
        if (_listsDirty)
        {
            _listsDirty = false;
            _all.RemoveAll(static b => b.IsDestroyed);
            _frameHooks.RemoveAll(static h => h.Object.IsDestroyed);
            _frameListening.RemoveAll(static b => b.IsDestroyed);
            _physicsHooks.RemoveAll(static h => h.Object.IsDestroyed);
            _pendingStart.RemoveAll(static b => b.IsDestroyed);
            CompactRegistries();
        }

        Tasks.Compact();
    }

    partial void CompactRegistries();
}
