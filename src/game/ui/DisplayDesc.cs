using Plumwick.Game.Core;
using System.Numerics;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>Press and hold on a widget: fires <see cref="onHold"/> once the press has lasted long enough.</summary>
public sealed class DisplayDesc : Behaviour, IPressHandler
{
    public SceneObject? popup;
    public TextLabel? description;
    public float requiredHoldTime;
    public readonly EventList onHold = new();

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
        if (pointerDownTimer > requiredHoldTime)
        {
            onHold.Invoke();
            Reset();
        }
    }

    void IPressHandler.OnPointerPressed(Vector2 position) => OnPointerDown();

    void IPressHandler.OnPointerMoved(Vector2 position)
    {
    }

    void IPressHandler.OnPointerReleased(Vector2 position) => OnPointerUp();
}
