using Plumwick.Game.Economy;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Scene;

/// <summary>The x1 / x10 / x100 / Max switch in the title row of the flavors and equipment menus.</summary>
public static class BulkBuySwitchBuilder
{
    public const float Left = 500f;
    public const float Width = 100f;
    public const float Gap = 8f;

    /// <summary>Adds the switch to <paramref name="menu"/>; a choice goes to <paramref name="choose"/>, <paramref name="chosen"/> says the amount now.</summary>
    public static void Build(MenuPanel menu, Action<int> choose, Func<int> chosen)
    {
        var box = Widgets.Box(menu.Root, "BulkBuy", new RectF(Left, 26, 4 * Width + 3 * Gap, 84)).Object;
        var buttons = new List<(int Amount, Button Button)>();
        var captions = new List<TextLabel>();
        for (var i = 0; i < BulkPurchase.Amounts.Count; i++)
        {
            var amount = BulkPurchase.Amounts[i];
            var button = Widgets.Button(box, "Amount" + BulkPurchase.Caption(amount), new RectF(i * (Width + Gap), 0, Width, 84),
                Widgets.Blue, BulkPurchase.Caption(amount), () => choose(amount), 32f);
            Widgets.WidenCaption(button, 2f);
            buttons.Add((amount, button));
            if (button.Object.FindChild("Text")?.GetComponent<TextLabel>() is { } caption)
            {
                captions.Add(caption);
            }
        }

        // "x100" needs the most room: the four captions share its size, so no choice reads smaller.
        foreach (var caption in captions)
        {
            caption.FitGroup = captions;
        }

        menu.BuyMode = box.AddComponent(new BuyModeSwitch
        {
            Buttons = buttons,
            Chosen = chosen,
            On = (Widgets.Orange, Widgets.ButtonShade(Widgets.Orange)),
            Off = (Widgets.Blue, Widgets.ButtonShade(Widgets.Blue)),
        });
    }
}
