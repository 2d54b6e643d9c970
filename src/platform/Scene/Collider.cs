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
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => Object.Tag;

    /// <summary>The box in world coordinates (min corner and max corner).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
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
