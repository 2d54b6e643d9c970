using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.Animation;

/// <summary>
/// What a state plays: tweens of the object's local position, local scale and alpha over
/// <see cref="Duration"/> seconds (a null "from" starts at the value the object has when the state is
/// entered; a null "to" leaves that property alone), optional sprite frames (a walk cycle), and actions
/// bound to moments of the clip, <see cref="OnEnd"/> at its end.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Action Action)> _events = new();
    private Vector2? _positionTo;
    private Vector2? _scaleTo;
    private float? _alphaTo;
    private Action? _onEnd;

    // Kept as the clip changes: an undrawn crowd asks it of every walker every frame.
    private bool _showsOnlyPictures = true;

    /// <summary>An empty clip of a length in seconds.</summary>
    public AnimationClip(float duration = 0f) => Duration = duration;

    /// <summary>Length in seconds (0: ends at once).</summary>
    public float Duration { get; set; }

    /// <summary>Starts over at the end (OnEnd then runs at every end).</summary>
    public bool Loop { get; set; }

    /// <summary>The tween curve.</summary>
    public Easing Easing { get; set; } = Easing.Linear;

    /// <summary>Local position at the start (null: as entered).</summary>
    public Vector2? PositionFrom { get; set; }

    /// <summary>Local position at the end (null: not animated).</summary>
    public Vector2? PositionTo
    {
        get => _positionTo;
        set
        {
            _positionTo = value;
            Changed();
        }
    }

    /// <summary>Local scale at the start (null: as entered).</summary>
    public Vector2? ScaleFrom { get; set; }

    /// <summary>Local scale at the end (null: not animated).</summary>
    public Vector2? ScaleTo
    {
        get => _scaleTo;
        set
        {
            _scaleTo = value;
            Changed();
        }
    }

    /// <summary>Object alpha at the start (null: as entered).</summary>
    public float? AlphaFrom { get; set; }

    /// <summary>Object alpha at the end (null: not animated).</summary>
    public float? AlphaTo
    {
        get => _alphaTo;
        set
        {
            _alphaTo = value;
            Changed();
        }
    }

    /// <summary>Sprite frames shown in turn on the object's sprite renderer or image.</summary>
    public IReadOnlyList<Sprite?>? Frames { get; set; }

    /// <summary>Frames per second of <see cref="Frames"/>.</summary>
    public float FrameRate { get; set; } = 8f;

    /// <summary>Bound operation run when the clip reaches its end.</summary>
    public Action? OnEnd
    {
        get => _onEnd;
        set
        {
            _onEnd = value;
            Changed();
        }
    }

    internal List<(float Time, Action Action)> Events => _events;

    /// <summary>Shows one picture and moves nothing, with no moments or end action: after its first sample only its time runs.</summary>
    internal bool IsStill => _showsOnlyPictures && (Frames is null || Frames.Count <= 1);

    /// <summary>Only shows pictures: no tween, no moments, no end action. Nothing but a drawing can tell where it is.</summary>
    internal bool ShowsOnlyPictures => _showsOnlyPictures;

    /// <summary>Binds an operation to a moment of the clip (seconds from its start).</summary>
    public AnimationClip AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _events.Add((time, action));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Changed();
        return this;
    }

    private void Changed() => _showsOnlyPictures = _events.Count == 0 && _onEnd is null && !_positionTo.HasValue && !_scaleTo.HasValue && !_alphaTo.HasValue;
}
