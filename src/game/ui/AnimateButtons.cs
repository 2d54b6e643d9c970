using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>On cost buttons: a press squeezes the button a little for a tenth of a second.</summary>
public sealed class AnimateButtons : Behaviour
{
    public const float PressTime = 0.1f;

    /// <summary>How far a press squeezes the button.</summary>
    public const float PressScale = 0.92f;

    public float OrigSizex { get; set; }
    public float OrigSizey { get; set; }

    public override void OnCreated()
    {
        OrigSizex = Object.LocalScale.X;
        OrigSizey = Object.LocalScale.Y;
    }

    public void AnimatedPress() => StartTask(CostButtonAnim());

    private IEnumerator<object?> CostButtonAnim()
    {
        Object.LocalScale = new System.Numerics.Vector2(OrigSizex * PressScale, OrigSizey * PressScale);
        yield return new WaitSeconds(PressTime);

        // Back to the recorded size, so presses in quick succession never shrink it for good.
        Object.LocalScale = new System.Numerics.Vector2(OrigSizex, OrigSizey);
    }
}
