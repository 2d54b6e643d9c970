using Plumwick.Game.Core;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.UI;

/// <summary>
/// Dims a cost button while the money does not cover its price, as a button that cannot be pressed looks.
/// It stays pressable: the press says how many coins are missing.
/// </summary>
public sealed class AffordableLook : Behaviour
{
    /// <summary>The look of a price the money does not cover (a disabled button's tint).</summary>
    public static readonly Color Unaffordable = Button.DefaultDisabledTint;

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
        Target.Tint = short_ ? Unaffordable : Color.White;
        foreach (var label in Object.GetComponentsInChildren<TextLabel>())
        {
            label.Color = label.Color.WithAlpha(short_ ? 0.6f : 1f);
        }
    }
}
