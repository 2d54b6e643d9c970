namespace Plumwick.Platform.Animation;

/// <summary>Curves for tweens: how the 0..1 progress of a clip maps to the blend of its from / to values.</summary>
public enum Easing
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow (quadratic).</summary>
    EaseIn,

    /// <summary>Ends slow (quadratic).</summary>
    EaseOut,

    /// <summary>Slow at both ends (smoothstep).</summary>
    EaseInOut,

    /// <summary>Overshoots a little and settles, for pop-in popups.</summary>
    BackOut,
}
