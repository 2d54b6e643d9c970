namespace Plumwick.Platform.Scene;

/// <summary>The part of a session recorder that hears the world's input as it is queued.</summary>
public interface IInputRecorder
{
    PointerEvent Pointer(PointerEvent e);

    void Key(KeyEvent e);

    void ReleaseKeys();
}
