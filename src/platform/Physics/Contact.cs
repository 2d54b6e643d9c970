using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Physics;

/// <summary>An overlap between a body's collider and a trigger volume, kept between steps.</summary>
internal sealed class Contact
{
    public Contact(Collider mover, Collider trigger)
    {
        Mover = mover;
        Trigger = trigger;
    }

    public Collider Mover { get; }
    public Collider Trigger { get; }
    public int Stamp { get; set; }
}
