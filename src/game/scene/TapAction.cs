using Plumwick.Game.Core;

namespace Plumwick.Game.Scene;

/// <summary>Runs scene-bound operations when the player taps this object's collider.</summary>
public sealed class TapAction : Behaviour
{
    public EventList OnTap { get; } = new();

    public override void OnTapped() => OnTap.Invoke();
}
