using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Powerups;

/// <summary>
/// When an interstitial may cover the shop without landing on the player: never in a first session before
/// the first purchase (a new player had not yet seen the game), never within three seconds of a click or
/// key (the next click would hit the ad), and never while a menu or window is open.
/// </summary>
public sealed class InterstitialGate : Behaviour
{
    public const float QuietAfterInputSeconds = 3f;

    private static readonly Key[] PlayKeys =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5,
    ];

    private double lastInputAt = double.NegativeInfinity;

    /// <summary>No network time was ever saved when this run began: the player's first session.</summary>
    public bool FirstSession { get; private set; }

    /// <summary>Something was bought in this run.</summary>
    public bool Purchased { get; private set; }

    public override void OnCreated()
    {
        World.Register(this);
        FirstSession = !World.Services.Prefs.HasKey(SaveKeys.PastTime);
    }

    public override void OnDestroyed() => World.Unregister(this);

    public override void OnFrame()
    {
        var input = World.Input;
        var pressed = input.PressedThisFrame || input.IsHeld;
        for (var i = 0; !pressed && i < PlayKeys.Length; i++)
        {
            pressed = World.Keys.WasPressed(PlayKeys[i]);
        }

        if (pressed)
        {
            lastInputAt = World.Time.TimeAsDouble;
        }
    }

    /// <summary>A purchase went through.</summary>
    public void NotePurchase() => Purchased = true;

    /// <summary>True when an interstitial may show now.</summary>
    public bool Allows()
    {
        if (FirstSession && !Purchased)
        {
            return false;
        }

        if (World.Time.TimeAsDouble - lastInputAt < QuietAfterInputSeconds)
        {
            return false;
        }

        return World.Optional<PopupQueue>() is not { IsDestroyed: false } screen || !screen.IsScreenBusy();
    }
}
