using Plumwick.Game.Core;
using System.Numerics;

namespace Plumwick.Game.UI;

/// <summary>
/// Recognises taps and swipes of the pointer. Positions are kept with y growing upwards, as on a phone
/// screen, so a drag towards the top of the window is a swipe up. Distances are canvas pixels.
/// </summary>
public sealed class Swipe : Behaviour
{
    /// <summary>A drag longer than this is a swipe.</summary>
    public const float Threshold = 80f;

    private bool tap;
    private bool swipeLeft;
    private bool swipeRight;
    private bool swipeUp;
    private bool swipeDown;
    public bool IsDragging { get; set; }
    public Vector2 StartTouch { get; set; }
    private Vector2 swipeDelta;

    public bool Tap => tap;

    public Vector2 SwipeDelta => swipeDelta;

    public bool SwipeLeft => swipeLeft;

    public bool SwipeRight => swipeRight;

    public bool SwipeUp => swipeUp;

    public bool SwipeDown => swipeDown;

    public override void OnFrame()
    {
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;
        var input = World.Input;
        var position = ScreenPoint(input.Position);
        if (input.PressedThisFrame)
        {
            tap = true;
            IsDragging = true;
            StartTouch = ScreenPoint(input.PressPosition);
        }
        else if (input.ReleasedThisFrame)
        {
            IsDragging = false;
            Reset();
        }

        swipeDelta = Vector2.Zero;
        if (IsDragging && input.IsHeld)
        {
            swipeDelta = position - StartTouch;
        }

        if (swipeDelta.Length() > Threshold)
        {
            var x = swipeDelta.X;
            var y = swipeDelta.Y;
            if (MathF.Abs(x) > MathF.Abs(y))
            {
                swipeLeft = x < 0;
                swipeRight = !swipeLeft;
            }
            else
            {
                swipeDown = y < 0;
                swipeUp = !swipeDown;
            }

            Reset();
        }
    }

    public void Reset()
    {
        StartTouch = Vector2.Zero;
        swipeDelta = Vector2.Zero;
        IsDragging = false;
    }

    private static Vector2 ScreenPoint(Vector2 canvas) => new(canvas.X, Canvas.ReferenceSize.Y - canvas.Y);
}
