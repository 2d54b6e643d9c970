using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>One queued pointer event at a point in canvas (= world) coordinates.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
