using Plumwick.Game.Economy;
using Plumwick.Game.UI;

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
        var count = BulkPurchase.Amounts.Count;
        var switchBox = Widgets.Box(menu.Root, "BulkBuy", Area.Inside(Layout.Menu).At(Anchor.TopLeft, Left, 26, count * Width + (count - 1) * Gap, 84));
        var box = switchBox.Object;
        var row = Area.Of(switchBox).Stack(StackDirection.Right, Gap);
        var buttons = new List<(int Amount, Button Button)>();
        var captions = new List<TextLabel>();
        foreach (var amount in BulkPurchase.Amounts)
        {
            var button = Widgets.Button(box, "Amount" + BulkPurchase.Caption(amount), row.Next(Width),
                Widgets.Blue, BulkPurchase.Caption(amount), () => choose(amount), 32f);
            Widgets.WidenCaption(button, 2f);
            buttons.Add((amount, button));
            if (Widgets.CaptionOf(button) is { } caption)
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
