using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// Dims a cost button while the money does not cover its price, as a button that cannot be pressed looks.
/// It stays pressable: the press says how many coins are missing.
/// </summary>
public sealed class AffordableLook : Behaviour
{
    /// <summary>The look of a price the money does not cover: the button's own shade, darker and grey.</summary>
    public static readonly Color Unaffordable = Button.DefaultDisabledTint;

    private Color? shade;

    public ImageWidget? Target { get; set; }

    /// <summary>The price the button shows; null when there is none to pay (a locked row).</summary>
    public Func<BigNumber?>? Price { get; set; }

    /// <summary>True while the button looks disabled.</summary>
    public bool LooksDisabled { get; private set; }

    public override void OnFrame()
    {
        if (Target is null || Price is null)
        {
            return;
        }

        var short_ = Price() is { } price && World.Game.CurrentPlayer?.Money is { } money && World.Game.Numbers.IsGreaterThan(price, money);
        if (short_ == LooksDisabled)
        {
            return;
        }

        LooksDisabled = short_;
        shade ??= Target.Tint;
        // Darker, never see-through: the price on it must stay readable (it was 1.9:1 when faded).
        Target.Tint = short_ ? shade.Value * Unaffordable : shade.Value;
    }
}
