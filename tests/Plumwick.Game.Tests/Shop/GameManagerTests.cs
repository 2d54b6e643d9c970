using Plumwick.Game.Upgrades;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Shop;

public sealed class GameManagerTests
{
    [Fact]
    public void Start_up_registers_every_manager_before_the_first_frame_and_restores_the_saved_level()
    {
        using var shop = new ShopFixture(seed: p => p.SetInt("MilestoneLevel", 2));
        shop.Step();

        var gm = shop.World.Get<GameManager>()!;
        Assert.Same(shop.Scene.GameManager, gm);
        Assert.Same(shop.Scene.IncomeManager, shop.World.Get<IncomeManager>());
        Assert.Equal(shop.World.Game.Flavors.Items.Count, shop.World.Get<IncomeManager>()!.Incomes.Length);
        Assert.Equal(2, shop.World.Game.Player.MilestoneLevel);
        Assert.Equal(60, shop.World.TargetFrameRate);
        Assert.False(shop.World.RunInBackground);

        Assert.Equal("shop_2", gm.Background!.Sprite!.Id);
        Assert.Equal([false, false, true, false, false, false], gm.Counters.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void Scene_values_come_from_the_settings_and_their_overrides()
    {
        using var shop = new ShopFixture(settingsJson: """{ "customerBaseWaitTime": 10, "isOnPromo": true, "promoIndex": 3, "promoChance": 25.5 }""");
        shop.Step();

        var gm = shop.World.Get<GameManager>()!;
        Assert.Equal(10, gm.World.Game.Figures.CustomerBaseWaitTime);
        Assert.True(gm.World.Game.State.IsOnPromo);
        Assert.False(gm.World.Game.State.IsShiny);
        Assert.Equal(3, gm.World.Game.State.PromoIndex);
        Assert.Equal(25.5f, gm.World.Game.State.PromoChance);
        Assert.Equal(7200, gm.World.Game.State.MaxTime);
    }

    [Fact]
    public void Without_equipment_panels_the_wait_is_the_base_time_and_there_is_no_income_increase()
    {
        using var shop = new ShopFixture(settingsJson: """{ "customerBaseWaitTime": 10 }""");
        shop.Step();
        var figures = shop.World.Game.Figures;
        foreach (var panel in Panels(shop))
        {
            figures.SetEquipment(panel.Index, 30f, 40f);
            panel.Object.Destroy();
        }

        shop.Step();

        Assert.Equal(10f, figures.WaitTime);
        Assert.Equal(0f, figures.IncomeIncrease);
    }

    public static TheoryData<int, float[], float> Waits => new()
    {
        { 10, [-50f], 5f },
        { 10, [20f], 12f },
        { 10, [-30f, -20f, 0f], 5f },
        { 8, [-100f], 0f },
        { 4, [10f, 15f, -5f], 4.8f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_wait_is_the_base_time_changed_by_the_sum_of_the_equipment_percentages(int baseWait, float[] percentages, float expected)
    {
        using var shop = new ShopFixture(settingsJson: $$"""{ "customerBaseWaitTime": {{baseWait}} }""");
        shop.Step();
        var panels = Panels(shop);
        Assert.Equal(shop.World.Game.Equipment.Items.Count, panels.Count);
        for (var i = 0; i < panels.Count; i++)
        {
            var p = i < percentages.Length ? percentages[i] : 0f;
            shop.World.Game.Figures.SetEquipment(panels[i].Index, p, -p);
        }

        var figures = shop.World.Game.Figures;
        Assert.Equal(expected, figures.WaitTime, 4);
        Assert.Equal(-percentages.Sum(), figures.IncomeIncrease, 4);
        Assert.Equal(percentages.Sum(), figures.WaitPercentage, 4);
    }

    [Fact]
    public void Every_flavor_panel_has_stored_its_income_by_the_end_of_the_first_frame()
    {
        using var shop = new ShopFixture();
        shop.Step();

        // Panels store the current income of an unlocked flavor and the base income of a locked one: no entry
        // stays zero unless the panels started before the table existed.
        var flavors = shop.World.Game.Flavors.Items;
        var table = shop.World.Get<IncomeManager>()!.Incomes;
        Assert.All(Enumerable.Range(0, flavors.Count), i => Assert.True(table[i] > 0f || flavors[i].Income == 0, $"flavor {i}"));
    }

    internal static List<Upgrades.EquipmentManager> Panels(ShopFixture shop)
        => shop.World.Get<UpgradePanels>()!.Equipments!.Children.Select(c => c.GetComponent<Upgrades.EquipmentManager>()).OfType<Upgrades.EquipmentManager>().ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void UpdateBackground_shows_the_picture_and_only_the_counter_of_the_level(int level)
    {
        using var shop = new ShopFixture();
        shop.Step();
        var gm = shop.World.Get<GameManager>()!;

        gm.UpdateBackground(level);

        Assert.Equal($"shop_{level}", gm.Background!.Sprite!.Id);
        for (var i = 0; i < gm.Counters.Count; i++)
        {
            Assert.Equal(i == level, gm.Counters[i].ActiveSelf);
        }
    }

    [Fact]
    public void A_level_beyond_the_counters_hides_every_counter_and_keeps_the_picture()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var gm = shop.World.Get<GameManager>()!;

        gm.UpdateBackground(gm.Counters.Count);

        Assert.All(gm.Counters, c => Assert.False(c.ActiveSelf));
        Assert.Equal("shop_0", gm.Background!.Sprite!.Id);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.25f, 0.75f)]
    [InlineData(true, 0f, 0f)]
    public void The_volume_sliders_are_restored_and_their_change_events_save_the_values(bool saved, float music, float effects)
    {
        var heard = new List<(string Slider, float Value)>();
        using var shop = new ShopFixture(
            seed: p =>
            {
                if (saved)
                {
                    p.SetFloat("GameBGM", music);
                    p.SetFloat("GameSFX", effects);
                }
            },
            afterBuild: ctx =>
            {
                var gm = ctx.GameManager;
                gm.BgmSlider = ctx.Hud.CreateChild("Music").AddComponent(new Slider());
                gm.SfxSlider = ctx.Hud.CreateChild("Effects").AddComponent(new Slider());
                gm.BgmSlider.OnValueChanged.Add(v => heard.Add(("music", v)));
                gm.SfxSlider.OnValueChanged.Add(v => heard.Add(("effects", v)));
                gm.BgmSlider.OnValueChanged.Add(gm.SaveBGMVolume);
                gm.SfxSlider.OnValueChanged.Add(gm.SaveSFXVolume);
            });
        shop.Step();

        Assert.Equal([("music", music), ("effects", effects)], heard);
        Assert.Equal(music, shop.Prefs.GetFloat("GameBGM", -1f));
        Assert.Equal(effects, shop.Prefs.GetFloat("GameSFX", -1f));

        shop.World.Get<GameManager>()!.SfxSlider!.Value = 0.5f;
        Assert.Equal(0.5f, shop.Prefs.GetFloat("GameSFX", -1f));
    }

    [Fact]
    public void The_loading_task_runs_once_three_seconds_after_creation()
    {
        using var shop = new ShopFixture();
        shop.Step();
        var gm = shop.World.Get<GameManager>()!;

        shop.RunFor(2.95f);
        Assert.Equal(0, gm.LoadingDelayRuns);

        shop.RunFor(0.1f);
        Assert.Equal(1, gm.LoadingDelayRuns);

        shop.RunFor(10f);
        Assert.Equal(1, gm.LoadingDelayRuns);
    }

    [Fact]
    public void Pause_and_resume_log_and_hold_the_music_and_start_up_counts_as_a_resume()
    {
        AudioSource? music = null;
        using var shop = new ShopFixture(afterBuild: ctx =>
        {
            music = ctx.Managers.AddComponent(new AudioSource { Loop = true });
            ctx.GameManager.Bgm = music;
        });
        shop.Step();
        Assert.Equal(1, shop.Infos.Count(l => l == "UNPAUSED"));
        music!.Play();

        shop.Host.ReportPause(true);
        Assert.Contains("PAUSED", shop.Infos);
        Assert.True(music.IsPaused);

        shop.Host.ReportPause(false);
        Assert.Equal(2, shop.Infos.Count(l => l == "UNPAUSED"));
        Assert.False(music.IsPaused);
    }
}
