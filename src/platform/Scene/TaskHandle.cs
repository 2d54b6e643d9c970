using System.Collections;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Scene;

/// <summary>A running timed task. Yield it from another task to wait until it ends.</summary>
public sealed class TaskHandle : ITaskWait
{
    // Most tasks never nest: the stack of sub-tasks is made only when one is yielded.
    private IEnumerator? _root;
    private Stack<IEnumerator>? _nested;

    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _root = routine;
    }

    /// <summary>The innermost running routine; null once every routine has ended.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } nested ? nested.Peek() : _root;

    internal void Push(IEnumerator routine) => (_nested ??= new Stack<IEnumerator>()).Push(routine);

    /// <summary>Drops the innermost routine; false when none is left.</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 } nested)
        {
            nested.Pop();
            return true;
        }

        _root = null;
        return false;
    }

    /// <summary>The behaviour that started the task.</summary>
    public Behaviour Owner { get; }

    /// <summary>True while the task has not ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the task ended or was stopped.</summary>
    public bool IsDone => !IsRunning;

    internal WaitKind Wait { get; set; }
    internal double DueTime { get; set; }
    internal int WaitFrameCount { get; set; }
    internal ITaskWait? Waiting { get; set; }
    internal int Order { get; set; }

    /// <summary>Stops the task; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Waiting = null;
        // Not disposed: the task may be stopping itself from inside its own step.
        _nested?.Clear();
        _root = null;
    }
}

internal enum WaitKind
{
    None,
    Frame,
    Seconds,
    EndOfFrame,
    Custom,
}
