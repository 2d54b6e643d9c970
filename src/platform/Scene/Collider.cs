namespace Plumwick.Platform.Scene;

/// <summary>A box collider; a trigger volume reports enter / stay / leave instead of blocking.</summary>
public class Collider : Behaviour
{
    public float Width { get; set; }
    public float Height { get; set; }
    public bool IsTrigger { get; set; }
}
