using System.Collections;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tasks;

/// <summary>A running timed task. Yield it from another task to wait until it ends.</summary>
public sealed class TaskHandle : ITaskWait
{
    internal Stack<IEnumerator> Stack { get; } = new();

    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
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
        Stack.Clear();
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
