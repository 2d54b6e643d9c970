/*
 * Builds a row of amount buttons in a menu's title row, one for each entry of
 * BulkPurchase.Amounts. A click passes the amount to the caller's callback and then recolours the
 * row so that the chosen button alone is orange.
 */
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The x1 / x10 / x100 / Max switch in the title row of the flavors and equipment menus.</summary>
public static class BulkBuySwitchBuilder
{
    public const float Left = 500f;
    public const float Width = 100f;
    public const float Gap = 8f;

    /// <summary>Adds the switch to <paramref name="menu"/>; a choice goes to <paramref name="choose"/>.</summary>
    public static void Build(MenuPanel menu, Action<int> choose)
    {
        // Sized for four buttons: 4 x 100 + 3 x 8 = 424 wide. A fifth amount would start at 432,
        // outside the box.
        var box = Widgets.Box(menu.Root, "BulkBuy", new RectF(Left, 26, 4 * Width + 3 * Gap, 84)).Object;
        var buttons = new List<(int Amount, Button Button)>();
        void Show(int chosen)
        {
            foreach (var (amount, button) in buttons)
            {
                if (button.Target is { } image)
                {
                    image.Sprite = menu.Root.World.Sprites.Get(amount == chosen ? Widgets.Orange : Widgets.Blue);
                }
            }
        }

        for (var i = 0; i < BulkPurchase.Amounts.Count; i++)
        {
            var amount = BulkPurchase.Amounts[i];
            // Amount 1 starts highlighted without a call to choose, so the caller's own starting
            // amount has to be 1.
            var button = Widgets.Button(box, "Amount" + BulkPurchase.Caption(amount), new RectF(i * (Width + Gap), 0, Width, 84),
                amount == 1 ? Widgets.Orange : Widgets.Blue, BulkPurchase.Caption(amount), null, 32f);
            button.OnClick.Add(() =>
            {
                choose(amount);
                Show(amount);
            });
            buttons.Add((amount, button));
        }
    }
}
