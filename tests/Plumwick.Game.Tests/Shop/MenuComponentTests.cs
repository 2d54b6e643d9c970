using System.Numerics;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Shop;

public sealed class MenuComponentTests
{
    [Fact]
    public void Opening_one_tab_then_another_leaves_one_menu_and_one_active_tab()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        Assert.All(shop.Scene.AllMenus, m => Assert.False(m.Root.ActiveSelf));

        shop.Click("FlavorTab");
        shop.Step();
        Assert.True(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);
        var flavorTab = shop.Scene.FlavorMenu.Tab!;
        Assert.True(flavorTab.IsActive);
        Assert.Equal("tab_flavors_on", shop.Find("FlavorTab/Icon").GetComponent<ImageWidget>()!.Sprite!.Id);

        shop.Click("PrestigeTab");
        shop.Step();
        Assert.True(shop.Scene.PrestigeMenu.Root.ActiveInHierarchy);
        Assert.False(shop.Scene.FlavorMenu.Root.ActiveInHierarchy);
        Assert.False(flavorTab.IsActive);
        Assert.Equal("tab_flavors_off", shop.Find("FlavorTab/Icon").GetComponent<ImageWidget>()!.Sprite!.Id);
        Assert.Equal("tab_prestige_on", shop.Find("PrestigeTab/Icon").GetComponent<ImageWidget>()!.Sprite!.Id);

        // A second press on the open tab slides its menu away.
        shop.Click("PrestigeTab");
        shop.RunFor(0.5f);
        Assert.False(shop.Scene.PrestigeMenu.Root.ActiveInHierarchy);
        Assert.False(shop.Scene.PrestigeMenu.Tab!.IsActive);
    }

    [Theory]
    [InlineData(0, "Flavors")]
    [InlineData(1, "Equipment")]
    [InlineData(2, "Extras")]
    [InlineData(3, "Prestige")]
    [InlineData(4, "Milestones")]
    public void Every_menu_opens_from_its_tab_with_its_title_and_closes_with_its_button(int tab, string title)
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        var menu = shop.Scene.AllMenus[tab];

        shop.Click(menu.Tab!.Object.GetComponent<Button>()!);
        shop.RunFor(0.5f);
        Assert.True(menu.Root.ActiveInHierarchy);
        Assert.Equal(title, menu.Title.Text);
        Assert.Equal(860f, menu.Root.GetComponent<Widget>()!.Rect.Y, 1);

        shop.Click(menu.CloseButton);
        shop.RunFor(0.5f);
        Assert.False(menu.Root.ActiveInHierarchy);
    }

    [Fact]
    public void The_equipment_and_extras_groups_are_active_for_the_first_frame_only()
    {
        using var shop = new ShopFixture();
        var probe = shop.Scene.EquipmentMenu.Content.Object.CreateChild("Probe").AddComponent(new FrameProbe());
        shop.Step(3);

        Assert.True(probe.Started);
        Assert.True(probe.Frames <= 1);
        Assert.False(shop.Scene.EquipmentMenu.Root.ActiveSelf);
        Assert.False(shop.Scene.ExtrasMenu.Root.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tab_icon_follows_its_flag_every_frame_only_when_the_tab_is_marked_as_following(bool follows)
    {
        using var shop = new ShopFixture();
        var sprites = shop.World.Sprites;
        var icon = Scene.Widgets.Image(shop.Scene.Overlays, "Icon", new Platform.Rendering.RectF(0, 0, 10, 10), "tab_diary_off");
        var tab = icon.Object.AddComponent(new DisplayTabs
        {
            MainMenu = shop.World.CreateObject("Menu"),
            MainTab = icon.Object,
            Active = sprites.Get("tab_diary_on"),
            Inactive = sprites.Get("tab_diary_off"),
            IsResearch = follows,
        });
        shop.Step();

        tab.SetActiveTab();
        shop.Step();

        Assert.Equal(follows ? "tab_diary_on" : "tab_diary_off", icon.Sprite!.Id);
        tab.SetInactiveTab();
        shop.Step();
        Assert.Equal("tab_diary_off", icon.Sprite!.Id);
    }

    [Fact]
    public void DisplaySettings_opens_the_menu_over_its_overlay_and_closing_lifts_only_the_overlay()
    {
        using var shop = new ShopFixture();
        var menu = shop.World.CreateObject("Settings");
        var overlay = shop.World.CreateObject("Overlay");
        menu.SetActive(false);
        overlay.SetActive(false);
        var settings = menu.AddComponent(new DisplaySettings { SettingsMenu = menu, BlackOverlay = overlay });

        settings.OpenSettings();
        Assert.True(settings.IsSettingsOpen());
        Assert.True(menu.ActiveSelf && overlay.ActiveSelf);

        settings.CloseSettings();
        Assert.False(settings.IsSettingsOpen());
        Assert.False(overlay.ActiveSelf);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void SwitchView_swaps_views_and_a_second_press_returns_to_the_main_view()
    {
        using var shop = new ShopFixture();
        var main = shop.World.CreateObject("Main");
        var stats = shop.World.CreateObject("Stats");
        stats.SetActive(false);
        var view = main.AddComponent(new SwitchView { Main = main, Stats = stats });

        view.OpenStats();
        Assert.Equal((false, true), (main.ActiveSelf, stats.ActiveSelf));
        view.OpenStats();
        Assert.Equal((true, false), (main.ActiveSelf, stats.ActiveSelf));
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0)]
    [InlineData(0.5f, 0.6f, 1)]
    [InlineData(0.5f, 3f, 1)]
    [InlineData(0f, 0.1f, 1)]
    public void A_hold_fires_once_after_the_required_time_and_an_early_release_cancels(float required, float held, int fired)
    {
        using var shop = new ShopFixture();
        var count = 0;
        var button = Platform.Rendering.RectF.FromCenter(new Vector2(540, 500), new Vector2(200, 200));
        var image = Scene.Widgets.Image(shop.Scene.Overlays, "Hold", button, null, raycast: true);
        var desc = image.Object.AddComponent(new DisplayDesc { RequiredHoldTime = required });
        desc.OnHold.Add(() => count++);
        shop.Step();

        shop.World.Input.Press(new Vector2(540, 500));
        shop.RunFor(held);
        shop.World.Input.Release(new Vector2(540, 500));
        shop.Step(2);

        Assert.Equal(fired, count);
        Assert.False(desc.IsPointerDown);
        Assert.Equal(0f, desc.PointerDownTimer);
    }

    public static TheoryData<string, float, float, string> Drags => new()
    {
        // name, dx, dy (canvas, y down), expected
        { "exactly 80 is no swipe", 80f, 0f, "" },
        { "81 right", 81f, 0f, "right" },
        { "81 left", -81f, 0f, "left" },
        { "towards the top of the window is up", 0f, -100f, "up" },
        { "towards the bottom is down", 0f, 100f, "down" },
        { "an equal diagonal is vertical", 60f, -60f, "up" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Swipes_are_recognised_past_80_pixels_once_per_press(string name, float dx, float dy, string expected)
    {
        using var shop = new ShopFixture();
        var swipe = shop.World.CreateObject("Swipe").AddComponent(new Swipe());
        var seen = new List<string>();
        var taps = 0;
        shop.World.CreateObject("Watcher").AddComponent(new SwipeWatcher(swipe, seen, () => taps++));
        shop.Step();

        var start = new Vector2(300, 1000);
        shop.World.Input.Press(start);
        shop.Step();
        shop.World.Input.Move(start + new Vector2(dx, dy) / 2);
        shop.Step();
        shop.World.Input.Move(start + new Vector2(dx, dy));
        shop.Step(3);

        Assert.Equal(1, taps);
        Assert.True((expected == "" ? Array.Empty<string>() : [expected]).SequenceEqual(seen), name);

        shop.World.Input.Release(start);
        shop.Step();
        Assert.False(swipe.IsDragging);
        Assert.Equal(Vector2.Zero, swipe.SwipeDelta);
    }

    [Fact]
    public void HideButton_and_DisableOnStart_hide_their_objects()
    {
        using var shop = new ShopFixture();
        var target = shop.World.CreateObject("Target");
        var hide = shop.World.CreateObject("Hide").AddComponent(new HideButton { Obj = target });
        var once = shop.World.CreateObject("Once");
        once.AddComponent(new DisableOnStart());
        shop.Step();

        Assert.False(once.ActiveSelf);
        hide.SetSelfFalse();
        Assert.False(target.ActiveSelf);
    }

    private sealed class FrameProbe : Platform.Scene.Behaviour
    {
        public int Frames { get; private set; }

        public bool Started { get; private set; }

        public override void OnFirstActive() => Started = true;

        public override void OnFrame() => Frames++;
    }

    private sealed class SwipeWatcher(Swipe swipe, List<string> seen, Action tapped) : Platform.Scene.Behaviour
    {
        public override void OnFrame()
        {
            if (swipe.Tap)
            {
                tapped();
            }

            if (swipe.SwipeLeft) seen.Add("left");
            if (swipe.SwipeRight) seen.Add("right");
            if (swipe.SwipeUp) seen.Add("up");
            if (swipe.SwipeDown) seen.Add("down");
        }
    }
}
