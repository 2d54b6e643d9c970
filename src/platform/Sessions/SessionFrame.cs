namespace Plumwick.Platform.Sessions;

/// <summary>One frame: what the host told the world before it, and its time step.</summary>
public sealed record SessionFrame(IReadOnlyList<SessionInput> Before, int Milliseconds)
{
    public float Seconds => Milliseconds / 1000f;
}
