using Plumwick.Game.Core;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Sales;

/// <summary>What a purchase announces, and panels that never started or point past their catalogue.</summary>
public sealed class PanelEdgeTests
{
    private static FlavorDataManager Flavor(ShopFixture shop, int index)
        => shop.Scene.UpgradePanels.Flavors!.GetChild(index).GetComponent<FlavorDataManager>()!;

    private static NullAudioDevice Audio(ShopFixture shop) => (NullAudioDevice)shop.World.Audio;

    private static void OpenFlavors(ShopFixture shop)
    {
        // The menus show for the first frame only; open after that.
        shop.Step(3);
        shop.Scene.FlavorMenu.Tab!.Object.GetComponent<Button>()!.Press();
        shop.RunFor(1f);
    }

    [Fact]
    public void The_first_level_of_a_flavor_is_announced_once_and_later_levels_only_sound()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("FlavorSave0", 1);
            p.SetFloat("PlayerMoney", 900f);
            p.SetFloat("PlayerMoneyUnit", 3f);
        });
        OpenFlavors(shop);
        var panel = Flavor(shop, 1);
        var record = shop.World.Game.Flavors.Items[1];
        Assert.Equal("0", panel.LevelNum!.Text);
        Assert.Equal(Color.Black, panel.Artwork!.Tint);
        var feedback = shop.World.Get<AnimationTask>()!;
        Assert.False(feedback.ParticleFeedback!.ActiveSelf);

        Assert.True(panel.BuyButton!.Press());
        shop.RunFor(0.5f);

        Assert.Equal("1", panel.LevelNum.Text);
        Assert.Equal(Color.White, panel.Artwork.Tint);
        Assert.Equal(record.Name, panel.Header!.Text);
        Assert.Equal("unlock", Audio(shop).History[^1]);
        Assert.True(feedback.ParticleFeedback.ActiveSelf);
        var popup = shop.World.Get<UnlockedPopup>()!;
        Assert.Equal(record.Name, popup.Header!.Text);
        Assert.Equal(PopupAnimation.OpenState, popup.Anim!.CurrentState);
        AnalyticsEvents.WaitFor(() => AnalyticsEvents.Read(shop).Any(e => e.Name == "UnlockedFlavor"));

        Assert.True(panel.BuyButton.Press());
        shop.RunFor(0.5f);

        Assert.Equal(2, shop.Prefs.GetInt("FlavorSave1"));
        Assert.Equal("purchase", Audio(shop).History[^1]);
        // The second level neither toggles the popup shut nor reports a second unlock.
        Assert.Equal(PopupAnimation.OpenState, popup.Anim.CurrentState);
        var unlocked = AnalyticsEvents.Read(shop).Where(e => e.Name == "UnlockedFlavor").ToList();
        var only = Assert.Single(unlocked);
        Assert.Contains(("FlavorIndex", "1"), only.Parameters);
    }

    [Fact]
    public void Panels_that_never_started_ignore_a_purchase()
    {
        FlavorDataManager? flavor = null;
        EquipmentManager? equipment = null;
        using var shop = new ShopFixture(
            seed: p =>
            {
                p.SetInt("FlavorSave0", 1);
                p.SetFloat("PlayerMoney", 900f);
                p.SetFloat("PlayerMoneyUnit", 3f);
            },
            afterBuild: scene =>
            {
                // Under an inactive parent the panels are never started.
                var hidden = scene.World.CreateObject("NeverShown");
                hidden.SetActive(false);
                flavor = BarePanels.Flavor(hidden.CreateChild("Flavor"), 1);
                equipment = BarePanels.Equipment(hidden.CreateChild("Equipment"), 1);
            });
        shop.Step(3);

        flavor!.OnLevelUp();
        equipment!.OnLevelUp();
        shop.Step();

        Assert.Equal((900f, 3f), (shop.World.Game.Player.Money.Mantissa, shop.World.Game.Player.Money.Unit));
        Assert.Equal((0, 0), (flavor.Level, equipment.Level));
        Assert.False(shop.Prefs.HasKey("FlavorSave1"));
        Assert.Equal(0, shop.Prefs.GetInt("EquipmentSave1", 0));
        Assert.Equal(900f, shop.Prefs.GetFloat("PlayerMoney"));
    }

    [Theory]
    [InlineData(24, 8)]
    [InlineData(-1, -1)]
    public void A_panel_index_outside_its_catalogue_is_warned_about_and_left_blank(int flavorIndex, int equipmentIndex)
    {
        using var shop = new ShopFixture(afterBuild: scene =>
        {
            var extra = scene.World.CreateObject("Extra");
            BarePanels.Flavor(extra.CreateChild("Flavor"), flavorIndex);
            BarePanels.Equipment(extra.CreateChild("Equipment"), equipmentIndex);
        });
        shop.Step(3);

        Assert.Contains(shop.Warnings, w => w.Contains($"Flavor panel index {flavorIndex} is outside the flavor catalogue"));
        Assert.Contains(shop.Warnings, w => w.Contains($"Equipment panel index {equipmentIndex} is outside the equipment catalogue"));
        Assert.Empty(shop.Errors);
    }

    [Fact]
    public void A_prestige_saves_level_zero_for_an_equipment_panel_that_never_started()
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("FlavorSave0", 4));
        shop.Step(3);
        // Item 3's panel is replaced by one that never starts, over a saved level of 5.
        var equipments = shop.Scene.UpgradePanels.Equipments!;
        equipments.GetChild(3).Destroy();
        var idle = equipments.CreateChild("NeverStarted");
        idle.SetActive(false);
        BarePanels.Equipment(idle, 3);
        shop.Step();
        shop.Prefs.SetInt("EquipmentSave3", 5);
        shop.Prefs.SetInt("EquipmentSave2", 2);

        shop.World.Get<UpgradePanels>()!.ResetLevels();

        Assert.Equal(0, shop.Prefs.GetInt("EquipmentSave3", -1));
        Assert.Equal(0, shop.Prefs.GetInt("EquipmentSave2", -1));
        Assert.Equal(1, shop.Prefs.GetInt("FlavorSave0", -1));
    }

    [Fact]
    public void A_prestige_sounds_like_a_purchase()
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("FlavorSave0", 4));
        shop.Step(3);
        var before = Audio(shop).History.Count;

        shop.World.Get<PrestigeManager>()!.OnLevelUp();
        shop.Step();

        Assert.Equal(1, shop.Prefs.GetInt("PlayerPrestige"));
        Assert.Equal(["purchase"], Audio(shop).History.Skip(before));
    }

    [Fact]
    public void A_refused_purchase_leaves_the_money_exactly_as_it_was()
    {
        using var culture = new CultureScope("en-US");
        using var shop = new ShopFixture(seed: p =>
        {
            p.SetInt("FlavorSave0", 1);
            p.SetInt("FlavorSave1", 1);
            p.SetFloat("PlayerMoney", 999.123f);
            p.SetFloat("PlayerMoneyUnit", 0f);
        });
        OpenFlavors(shop);
        var dearer = Flavor(shop, 2);
        Assert.Equal(1f, dearer.NextLevelCost.Unit); // 1.5K: a unit above the money's

        dearer.BuyButton!.Press();
        shop.Step();

        var money = shop.World.Game.Player.Money;
        Assert.Equal((BitConverter.SingleToInt32Bits(999.123f), 0f), (BitConverter.SingleToInt32Bits(money.Mantissa), money.Unit));
        Assert.Equal((999.123f, 0f), (shop.Prefs.GetFloat("PlayerMoney"), shop.Prefs.GetFloat("PlayerMoneyUnit")));
        Assert.Contains("more coins", shop.Note);
    }
}
