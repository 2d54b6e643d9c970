using System.Numerics;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Physics;

/// <summary>A velocity body: each physics step moves its object by velocity x 0.02 s. Its colliders raise trigger events.</summary>
public sealed class Body : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }
}
