using Plumwick.Game.Core;
using System.Numerics;

namespace Plumwick.Game.UI;

/// <summary>Press and hold on a widget: fires <see cref="OnHold"/> once the press has lasted long enough.</summary>
public sealed class DisplayDesc : Behaviour, IPressHandler
{
    public SceneObject? Popup { get; set; }
    public TextLabel? Description { get; set; }
    public float RequiredHoldTime { get; set; }

    /// <summary>Canvas units a press may move and still count as held (the engine's drag threshold).</summary>
    public const float MoveTolerance = 10f;
    public EventList OnHold { get; } = new();

    private bool pointerDown;
    private float pointerDownTimer;
    private Vector2 pressedAt;

    public bool IsPointerDown => pointerDown;

    public float PointerDownTimer => pointerDownTimer;

    public void OnPointerDown() => pointerDown = true;

    public void OnPointerUp() => Reset();

    public void Reset()
    {
        pointerDown = false;
        pointerDownTimer = 0f;
    }

    public override void OnFrame()
    {
        if (!pointerDown)
        {
            return;
        }

        pointerDownTimer += World.Time.DeltaTime;
        if (pointerDownTimer > RequiredHoldTime)
        {
            OnHold.Invoke();
            Reset();
        }
    }

    void IPressHandler.OnPointerPressed(Vector2 position)
    {
        pressedAt = position;
        OnPointerDown();
    }

    void IPressHandler.OnPointerMoved(Vector2 position)
    {
        // A press that moves is scrolling the list it sits in, not asking for the description.
        if (pointerDown && Vector2.Distance(position, pressedAt) > MoveTolerance)
        {
            Reset();
        }
    }

    void IPressHandler.OnPointerReleased(Vector2 position) => OnPointerUp();
}
