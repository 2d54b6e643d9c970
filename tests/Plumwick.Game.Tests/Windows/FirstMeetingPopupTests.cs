using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Tests.Windows;

/// <summary>The first-meeting popup opens by itself, so it must not take taps meant for the shop.</summary>
public sealed class FirstMeetingPopupTests
{
    private static bool Open(ShopFixture shop) => shop.Find(PopupBuilder.NewCharacterWindowPath).HierarchyAlpha > 0.5f;

    [Fact]
    public void Taps_in_its_first_half_second_do_nothing_and_later_ones_close_it()
    {
        using var shop = new ShopFixture();
        shop.Step(3);
        shop.World.Get<NewCharacterPopup>()!.PopupWindow(2, false);
        shop.Step();
        // A tap meant for the shop lands on its OK button a moment after it opened.
        shop.Click(PopupBuilder.NewCharacterOkPath);
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.3f);
        Assert.True(Open(shop));

        shop.RunFor(0.3f);
        shop.Click(PopupBuilder.NewCharacterOkPath);
        shop.RunFor(0.6f);
        Assert.False(Open(shop));
    }

    [Fact]
    public void It_waits_for_a_held_press_to_be_released_before_it_opens()
    {
        using var shop = new ShopFixture();
        shop.Step(3);
        var at = shop.Find(PopupBuilder.NewCharacterOkPath).GetComponent<Platform.UI.Widget>()!.Rect.Center;
        shop.World.Input.Press(at);
        shop.Step();
        shop.World.Get<NewCharacterPopup>()!.PopupWindow(2, false);
        shop.RunFor(0.5f);
        Assert.False(Open(shop));

        shop.World.Input.Release(at);
        shop.RunFor(0.6f);
        Assert.True(Open(shop));
    }
}
