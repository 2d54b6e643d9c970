namespace Plumwick.Platform.Animation;

/// <summary>Evaluates <see cref="Easing"/> curves.</summary>
public static class EasingFunctions
{
    /// <summary>The eased value of progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Apply(Easing easing, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.EaseIn:
                return t * t;
            case Easing.EaseOut:
                return 1f - (1f - t) * (1f - t);
            case Easing.EaseInOut:
                return t * t * (3f - 2f * t);
            case Easing.BackOut:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default:
                return t;
        }
    }
}
