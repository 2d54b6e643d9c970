using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>Press and hold on a widget: fires <see cref="OnHold"/> once the press has lasted long enough.</summary>
public sealed class DisplayDesc : Behaviour, IPressHandler
{
    public SceneObject? Popup { get; set; }
    public TextLabel? Description { get; set; }
    public float RequiredHoldTime { get; set; }
    public EventList OnHold { get; } = new();

    private bool pointerDown;
    private float pointerDownTimer;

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

    void IPressHandler.OnPointerPressed(Vector2 position) => OnPointerDown();

    void IPressHandler.OnPointerMoved(Vector2 position)
    {
    }

    void IPressHandler.OnPointerReleased(Vector2 position) => OnPointerUp();
}
