using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>A velocity body: each physics step moves its object by velocity x 0.02 s. Its colliders raise trigger events.</summary>
public sealed class Body : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>
    /// When set, each step first makes <see cref="Velocity"/> the object's facing direction
    /// (<see cref="SceneObject.Right"/>) times this many world units per second: a walker keeps walking the
    /// way it faces without a hook of its own every step.
    /// </summary>
    public float? ForwardSpeed { get; set; }
}
