namespace Plumwick.Platform.Tasks;

/// <summary>Something a timed task can yield to wait on; polled on the main thread once a frame.</summary>
public interface ITaskWait
{
    bool IsDone { get; }
}
