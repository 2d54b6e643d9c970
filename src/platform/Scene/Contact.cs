
namespace Plumwick.Platform.Scene;

/// <summary>An overlap between a body's collider and a trigger volume, kept between steps.</summary>
internal sealed class Contact
{
    public Contact(Collider mover, Collider trigger)
    {
        Mover = mover;
        Trigger = trigger;
    }

    // Set again when an ended contact is reused for a new overlap.
    public Collider Mover { get; set; }
    public Collider Trigger { get; set; }
    public int Stamp { get; set; }
}
