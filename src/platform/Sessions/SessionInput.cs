using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Sessions;

/// <summary>What the host told the world between two frames: a pointer or key event, keys let go, or a pause report.</summary>
public readonly record struct SessionInput(SessionInputKind Kind, PointerEvent Pointer = default, KeyEvent Key = default, bool Paused = false);
