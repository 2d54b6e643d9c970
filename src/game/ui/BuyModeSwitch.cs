namespace Plumwick.Game.UI;

/// <summary>
/// The x1 / x10 / x100 / Max switch: the chosen amount's button is drawn in the chosen colour. It follows the
/// amount the menu buys (saved, so a start shows the mode left last time).
/// </summary>
public sealed class BuyModeSwitch : Behaviour
{
    private int shown = int.MinValue;

    public IReadOnlyList<(int Amount, Button Button)> Buttons { get; init; } = [];

    /// <summary>The amount chosen now.</summary>
    public Func<int>? Chosen { get; init; }

    /// <summary>The sprite and shade of the chosen button and of the others.</summary>
    public (string Sprite, Color Shade) On { get; init; }

    public (string Sprite, Color Shade) Off { get; init; }

    public override void OnFrame()
    {
        var chosen = Chosen?.Invoke() ?? 1;
        if (chosen == shown)
        {
            return;
        }

        shown = chosen;
        foreach (var (amount, button) in Buttons)
        {
            if (button.Target is { } image)
            {
                var look = amount == chosen ? On : Off;
                image.Sprite = World.Sprites.Get(look.Sprite);
                image.Tint = look.Shade;
            }
        }
    }
}
