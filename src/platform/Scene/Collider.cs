using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// A box collider, centred on its object's position plus <see cref="Offset"/>, scaled by the object's scale.
/// A trigger volume (<see cref="IsTrigger"/>) reports enter / stay / leave when a collider of an object with a
/// <see cref="Body"/> overlaps it; both objects get the hooks. Every collider can be tapped.
/// </summary>
public class Collider : Behaviour
{
    internal List<Contact> Contacts { get; } = new();

    /// <summary>Box width in local units.</summary>
    public float Width { get; set; }

    /// <summary>Box height in local units.</summary>
    public float Height { get; set; }

    /// <summary>Box size (width, height) in local units.</summary>
    public Vector2 Size
    {
        get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>Centre offset from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A trigger volume: reports overlaps, never blocks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (value)
            {
                Physics?.BecameTrigger(this);
            }
        }
    }

    private bool _isTrigger;

    /// <summary>
    /// A trigger whose object's behaviours only need to know that someone stays in it: they hear the first stay
    /// of each physics step, not one for each collider that stays (a crowd waiting at a counter).
    /// </summary>
    public bool OneStayPerStep { get; set; }

    /// <summary>The physics step whose one stay this trigger's object heard.</summary>
    internal int StayHeardIn { get; set; }

    /// <summary>The physics that took this collider, once it did.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The order in which the physics took its colliders.</summary>
    internal long PhysicsOrder { get; set; }

    /// <summary>Among the colliders the physics looks at for triggers: this one has been a trigger.</summary>
    internal bool TriggerCandidate { get; set; }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => Object.Tag;

    /// <summary>The box in world coordinates (min corner and max corner).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        // Asked for every walker every physics step.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            Object.GetWorldTransform(out var position, out var scale);
            var centre = position + Offset * scale;
            var half = new Vector2(MathF.Abs(Width * scale.X), MathF.Abs(Height * scale.Y)) * 0.5f;
            return (centre - half, centre + half);
        }
    }

    /// <summary>True when the world point lies inside the box (edges included).</summary>
    public bool Contains(Vector2 point)
    {
        var (min, max) = Bounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    internal bool IsLive => Enabled && !IsDestroyed && Object.ActiveInHierarchy;
}
