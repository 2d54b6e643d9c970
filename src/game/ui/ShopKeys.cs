using System.Numerics;

namespace Plumwick.Game.UI;

/// <summary>
/// The shop's own keys, asked after every visible window: 1 to 5 press the five tabs, Space or Enter taps the
/// shop once per press (held keys repeat, they do not tap again), Esc with nothing open pauses the game.
/// </summary>
public sealed class ShopKeys : Behaviour, IKeyHandler
{
    /// <summary>The tab buttons in the order of the keys 1 to 5.</summary>
    public IReadOnlyList<Button> Tabs { get; init; } = [];

    /// <summary>The area whose tap calls a customer in.</summary>
    public SceneObject? ShopTap { get; init; }

    /// <summary>What the focus ring moves over when no window is open (the shop's bars).</summary>
    public SceneObject? FocusScope { get; init; }

    public bool OnKey(KeyEvent e)
    {
        // With the ring on a button, Enter and Space press it; without, they tap the shop.
        if (FocusScope is not null && World.Optional<FocusRing>() is { } ring && ring.Handle(e, FocusScope, dropAfterPress: true))
        {
            return true;
        }

        if (e.Kind != KeyEventKind.Down)
        {
            // Repeats and releases of the shop's keys do nothing; others have no use here either.
            return e.Key is Key.Space or Key.Enter;
        }

        switch (e.Key)
        {
            case >= Key.Digit1 and <= Key.Digit5:
                var index = e.Key - Key.Digit1;
                if (index < Tabs.Count)
                {
                    Tabs[index].Press();
                }

                return true;
            case Key.Space or Key.Enter when e.Modifiers == KeyModifiers.None:
                if (ShopTap is { IsDestroyed: false } tap)
                {
                    World.Tap(tap, tap.Position);
                }

                return true;
            case Key.Escape:
                World.RequestPause(true);
                return true;
            default:
                return false;
        }
    }
}
