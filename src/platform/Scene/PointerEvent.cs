using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// One queued pointer event at a point in canvas (= world) coordinates. A wheel event carries the turn in
/// notches: y positive away from the user (scroll up), x positive to the right.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, Vector2 Wheel = default);
