using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Shop;

/// <summary>Holding a row, swiping between tabs and the cost buttons' squeeze, through the pointer.</summary>
public class MenuGestureTests
{
    private static ShopFixture OpenFlavors()
    {
        var shop = new ShopFixture(p =>
        {
            for (var i = 0; i < 24; i++)
            {
                p.SetInt(SaveKeys.DiarySave(i), 1);
            }
        });
        shop.Step(3);
        shop.Host.PressKey(Key.Digit1);
        shop.RunFor(0.6f);
        return shop;
    }

    private static Widget Row(ShopFixture shop, int index) =>
        shop.World.Root.GetComponentsInChildren<FlavorDataManager>().Single(f => f.Index == index).Object.GetComponent<Widget>()!;

    private static bool MessageShown(ShopFixture shop) => shop.Find(PopupBuilder.MessageWindowPath).Alpha > 0.5f;

    [Theory]
    [InlineData(0.7f, 0f, true)]   // held long enough, still
    [InlineData(0.3f, 0f, false)]  // let go too soon
    [InlineData(0.7f, 40f, false)] // moved: that was a scroll
    [InlineData(0.7f, 6f, true)]   // a shaky hand still holds
    public void Holding_an_unlocked_flavor_row_shows_its_description(float seconds, float move, bool shown)
    {
        using var shop = OpenFlavors();
        var row = Row(shop, 0).Rect;
        var at = new Vector2(row.X + 100, row.Y + row.Height / 2);
        shop.World.Input.Press(at);
        shop.Step();
        if (move > 0)
        {
            shop.World.Input.Move(at + new Vector2(0, move));
        }

        shop.RunFor(seconds);
        shop.World.Input.Release(at);
        shop.RunFor(0.5f);

        Assert.Equal(shown, MessageShown(shop));
        if (shown)
        {
            var flavor = shop.World.Game.Flavors.Items[0];
            Assert.Contains(flavor.CharacterName + " loves " + flavor.Name, shop.Text(PopupBuilder.MessageTextPath));
        }
    }

    [Fact]
    public void Holding_a_locked_row_or_the_buy_button_shows_no_description()
    {
        using var shop = OpenFlavors();
        foreach (var at in new[] { Row(shop, 1).Rect.Center, Row(shop, 0).Rect.Center with { X = Row(shop, 0).Rect.Right - 150 } })
        {
            shop.World.Input.Press(at);
            shop.RunFor(1f);
            shop.World.Input.Release(at);
            shop.RunFor(0.5f);
            Assert.False(MessageShown(shop), $"held at {at}");
        }
    }

    [Fact]
    public void A_sideways_drag_on_the_open_menu_turns_the_tabs_and_stops_at_the_ends()
    {
        using var shop = OpenFlavors();
        var menus = shop.Scene.AllMenus;
        string Open() => string.Join(",", menus.Where(m => m.Root.ActiveInHierarchy).Select(m => m.Root.Name));
        var onMenu = Row(shop, 0).Rect.Center;

        // Right from the first tab: nowhere to go.
        shop.Host.Drag(onMenu, onMenu + new Vector2(300, 0));
        shop.RunFor(0.6f);
        Assert.Equal("FlavorMenu", Open());

        shop.Host.Drag(onMenu, onMenu - new Vector2(300, 0));
        shop.RunFor(0.6f);
        Assert.Equal("EquipmentMenu", Open());

        // A drag on the street above the menu is not a swipe of the menu; a short one is no swipe at all.
        shop.Host.Drag(new Vector2(540, 500), new Vector2(140, 500));
        shop.Host.Drag(onMenu, onMenu - new Vector2(60, 0));
        shop.RunFor(0.6f);
        Assert.Equal("EquipmentMenu", Open());

        shop.Host.Drag(onMenu, onMenu + new Vector2(300, 20));
        shop.RunFor(0.6f);
        Assert.Equal("FlavorMenu", Open());
    }

    [Fact]
    public void A_cost_button_squeezes_when_clicked_and_comes_back_to_its_size()
    {
        using var shop = OpenFlavors();
        var buy = shop.World.Root.GetComponentsInChildren<FlavorDataManager>().Single(f => f.Index == 0).BuyButton!;
        var size = buy.Object.LocalScale;
        shop.Tap(buy.Object.GetComponent<Widget>()!.Rect.Center);
        Assert.True(buy.Object.LocalScale.X < size.X, "the button did not squeeze");
        shop.RunFor(0.2f);
        Assert.Equal(size, buy.Object.LocalScale);
    }

    [Fact]
    public void Esc_leaves_a_diary_profile_before_the_diary()
    {
        using var shop = OpenFlavors();
        Assert.True(shop.Press(DiaryBuilder.OpenButtonName));
        shop.RunFor(0.5f);
        var entry = shop.Find(DiaryBuilder.CharactersPath).GetChild(1).GetComponentsInChildren<Button>()[0];
        Assert.True(entry.Press());
        shop.Step();
        Assert.True(shop.IsShown(DiaryBuilder.ProfilePath));

        shop.Host.PressKey(Key.Escape);
        Assert.False(shop.IsShown(DiaryBuilder.ProfilePath));
        Assert.True(shop.IsShown(DiaryBuilder.RootName));
        shop.Host.PressKey(Key.Escape);
        shop.RunFor(0.5f);
        Assert.False(shop.IsShown(DiaryBuilder.RootName));
    }
}
