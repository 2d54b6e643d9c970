/*
 * Steps iterator routines as cooperative tasks: starting one runs it at once up to its first wait,
 * and a later phase resumes it. Advance turns each yielded value into a wait kind on the handle,
 * which ResumeDue and ResumeEndOfFrame then test. Stopping only marks the handle; ended tasks keep
 * their place in the list until Compact, because both phases walk it by index while task code
 * runs.
 */
using System.Collections;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Scene;

/// <summary>
/// Runs the world's timed tasks in the order they were started. A task owned by a destroyed object stops;
/// a task whose object is inactive pauses (its seconds keep counting) and continues once the object is
/// active again.
/// </summary>
internal sealed class TaskRunner
{
    /// <summary>
    /// Absorbs rounding in summed time: a task due at 0.3 still resumes when the clock reads
    /// 0.2999999.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly World _world;
    private readonly List<TaskHandle> _tasks = new();
    private int _nextOrder;

    public TaskRunner(World world) => _world = world;

    public int Count => _tasks.Count;

    /// <summary>
    /// The first step runs before this returns, so the handle may already be done. With a destroyed
    /// owner the routine never runs and the handle comes back stopped.
    /// </summary>
    public TaskHandle Start(Behaviour owner, IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TaskHandle(owner, routine) { Order = _nextOrder++ };
        if (owner.IsDestroyed)
        {
            task.Stop();
            return task;
        }

        // Listed before its first step, so tasks which that step starts come after it.
        _tasks.Add(task);
        Advance(task);
        return task;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
    }

    /// <summary>The task phase: resumes every task whose wait is over (each at most once).</summary>
    public void ResumeDue()
    {
        var now = _world.Time.TimeAsDouble;
        var frame = _world.Time.FrameCount;
        // Tasks started during this pass lie beyond n; they have had their first step and wait for
        // the next pass.
        var n = _tasks.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tasks[i];
            if (!Ready(t))
            {
                continue;
            }

            // None is left when Advance used up its step limit, so the task goes on in the next
            // pass. EndOfFrame falls to false here and is left to the other phase.
            var due = t.Wait switch
            {
                WaitKind.None => true,
                WaitKind.Frame => frame > t.WaitFrameCount,
                WaitKind.Seconds => now + TimeEpsilon >= t.DueTime,
                WaitKind.Custom => t.Waiting is null || SafeIsDone(t),
                _ => false,
            };
            if (due)
            {
                Advance(t);
            }
        }
    }

    /// <summary>The end-of-frame phase: resumes tasks that yielded <see cref="WaitEndOfFrame"/>.</summary>
    public void ResumeEndOfFrame()
    {
        var n = _tasks.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tasks[i];
            if (t.Wait == WaitKind.EndOfFrame && Ready(t))
            {
                Advance(t);
            }
        }
    }

    /// <summary>Drops ended tasks; only called at the tick's fixed end point.</summary>
    public void Compact() => _tasks.RemoveAll(static t => !t.IsRunning);

    private bool Ready(TaskHandle t)
    {
        if (!t.IsRunning)
        {
            return false;
        }

        if (t.Owner.IsDestroyed)
        {
            t.Stop();
            return false;
        }

        // Only delays the task: DueTime is an absolute time, so a wait that ran out during the
        // pause is due on the first pass after it.
        return t.Owner.Object.ActiveInHierarchy;
    }

    private bool SafeIsDone(TaskHandle t)
    {
        try
        {
            return t.Waiting!.IsDone;
        }
        catch (Exception ex)
        {
            LogFailure(t, ex);
            t.Stop();
            return false;
        }
    }

    private void Advance(TaskHandle t)
    {
        t.Wait = WaitKind.None;
        t.Waiting = null;
        // Bounded so a task that keeps yielding finished sub-tasks cannot hang the frame.
        for (var guard = 0; guard < 10_000 && t.IsRunning; guard++)
        {
            var top = t.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                LogFailure(t, ex);
                t.Stop();
                return;
            }

            // Stop has emptied the handle, so the value just yielded is ignored.
            if (!t.IsRunning)
            {
                return; // stopped itself
            }

            if (!more)
            {
                var left = t.Pop();
                (top as IDisposable)?.Dispose();
                if (!left)
                {
                    t.Stop();
                    return;
                }

                continue; // the parent continues at once
            }

            switch (top.Current)
            {
                case null:
                case WaitFrame:
                    t.Wait = WaitKind.Frame;
                    t.WaitFrameCount = _world.Time.FrameCount;
                    return;
                case WaitSeconds ws:
                    t.Wait = WaitKind.Seconds;
                    // At time 10, a wait of 2.5 is due at 12.5.
                    t.DueTime = _world.Time.TimeAsDouble + ws.Seconds;
                    return;
                case WaitEndOfFrame:
                    t.Wait = WaitKind.EndOfFrame;
                    return;
                // Tested before IEnumerator, so yielding a TaskHandle waits for that task instead
                // of stepping it.
                case ITaskWait wait:
                    t.Wait = WaitKind.Custom;
                    t.Waiting = wait;
                    return;
                // The sub-routine takes its first step in the next turn of this loop, within the
                // same frame.
                case IEnumerator nested:
                    t.Push(nested);
                    continue;
                default:
                    t.Wait = WaitKind.Frame;
                    t.WaitFrameCount = _world.Time.FrameCount;
                    return;
            }
        }
    }

    private void LogFailure(TaskHandle t, Exception ex)
    {
        _world.LogError($"Task of {t.Owner.GetType().Name} on '{t.Owner.Object.Name}' failed: {ex}");
    }
}
