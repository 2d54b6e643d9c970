namespace Plumwick.Platform.Scene;

/// <summary>The world's clock. The host injects each frame's duration; nothing reads a static clock.</summary>
public sealed class WorldTime
{
    /// <summary>Length of one fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private float _frameDelta;

    /// <summary>Seconds of the current frame; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : _frameDelta;

    /// <summary>The duration of the current frame, also inside a physics step.</summary>
    public float FrameDeltaTime => _frameDelta;

    /// <summary>Fixed physics step length (0.02 s).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Seconds of game time since the world started (as of the current frame).</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Seconds since start with full precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Number of ticks run, counting the current one (1 during the first tick).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics-step hooks and trigger events run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void Advance(float delta)
    {
        _frameDelta = delta;
        TimeAsDouble += delta;
        FrameCount++;
    }
}
