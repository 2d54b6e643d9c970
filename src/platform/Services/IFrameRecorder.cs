namespace Plumwick.Platform.Services;

/// <summary>
/// Where a world writes each frame's step and the host's pause reports while a session is recorded; a recorder
/// that also hears input says so by being a scene's input recorder as well.
/// </summary>
public interface IFrameRecorder
{
    /// <summary>Keeps a frame's step and gives back the step the world is to take (whole milliseconds).</summary>
    float Frame(float seconds);

    void Pause(bool paused);
}
