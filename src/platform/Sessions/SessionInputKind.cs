namespace Plumwick.Platform.Sessions;

public enum SessionInputKind
{
    Pointer,
    Key,
    ReleaseKeys,
    Pause,
}
