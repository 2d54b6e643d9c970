using Plumwick.Game.Powerups;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Extras;

public sealed class SceneSoundTests
{
    private static NullAudioDevice Device(ShopFixture shop) => (NullAudioDevice)shop.World.Audio;

    private static float? VolumeOfLast(ShopFixture shop, string clip)
    {
        var history = Device(shop).History;
        for (var i = history.Count - 1; i >= 0; i--)
        {
            if (history[i] == clip)
            {
                return Device(shop).VolumeOf(i + 1);
            }
        }

        return null;
    }

    private static AudioSource Effects(ShopFixture shop) => shop.Scene.Managers.FindChild(AudioBuilder.EffectsName)!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_music_plays_from_the_start_and_keeps_looping()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        Assert.Equal(1, Device(shop).History.Count(c => c == "music"));
        var music = shop.Scene.GameManager.Bgm!;
        Assert.True(music.Loop);
        var length = music.Clip!.Duration;
        Assert.True(length > 1f);
        shop.RunFor(length + 2f);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, Device(shop).History.Count(c => c == "music"));

        // Pausing the application pauses the music, coming back resumes it.
        shop.Host.ReportPause(true);
        Assert.False(music.IsPlaying);
        shop.Host.ReportPause(false);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Taps_purchases_unlocks_shortfalls_milestones_and_powerups_each_sound()
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetFloat("PlayerMoney", 900f);
            p.SetFloat("PlayerMoneyUnit", 1f);
        });
        shop.Step(5);
        shop.Tap(540, 700);
        Assert.Contains("tap", Device(shop).History);

        var flavors = shop.World.Get<GameManager>()!.World.Get<UpgradePanels>()!.Flavors!;
        var flavor1 = flavors.GetChild(1).GetComponent<FlavorDataManager>()!;
        flavor1.OnLevelUp();
        Assert.Equal("unlock", Device(shop).History[^1]);
        flavor1.OnLevelUp();
        Assert.Equal("purchase", Device(shop).History[^1]);

        // Each purchase also sparkles round the money for 1.3 seconds.
        var sparkles = shop.World.Get<AnimationTask>()!.ParticleFeedback!;
        Assert.True(sparkles.ActiveInHierarchy);
        shop.RunFor(1.4f);
        Assert.False(sparkles.ActiveInHierarchy);

        shop.World.Game.CurrentPlayer!.Money = new BigNumber(0f, 0f);
        flavor1.OnLevelUp();
        Assert.Equal("error", Device(shop).History[^1]);

        shop.World.Get<MilestoneManager>()!.OnCompleteMilestone();
        Assert.Contains("milestone", Device(shop).History);
        shop.World.Get<GameManager>()!.World.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Double_Coins, 5);
        Assert.Contains("powerup", Device(shop).History);
    }

    [Fact]
    public void The_sliders_drive_both_volumes_are_saved_and_come_back_at_the_next_start()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        var gm = shop.Scene.GameManager;
        Assert.Equal(1f, gm.Bgm!.Volume);
        Assert.Equal(1f, Effects(shop).Volume);

        gm.BgmSlider!.Value = 0.25f;
        gm.SfxSlider!.Value = 0f;
        Assert.Equal(0.25f, VolumeOfLast(shop, "music"));
        Assert.Equal(0.25f, shop.Prefs.GetFloat("GameBGM", 1f));
        Assert.Equal(0f, shop.Prefs.GetFloat("GameSFX", 1f));
        shop.Tap(540, 700);
        Assert.Equal(0f, VolumeOfLast(shop, "tap"));

        shop.Restart();
        shop.Step(2);
        Assert.Equal(0.25f, shop.Scene.GameManager.BgmSlider!.Value);
        Assert.Equal(0.25f, VolumeOfLast(shop, "music"));
        Assert.Equal(0f, Effects(shop).Volume);
        Assert.False(shop.Scene.SettingsWindow.Effects.Object.FindChild(SettingsMenuBuilder.SliderFillName)!.ActiveSelf);
    }

    [Fact]
    public void Dragging_a_slider_in_the_open_settings_sets_the_volume()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        Assert.True(shop.Press(shop.Scene.SettingsWindow.OpenButton));
        shop.RunFor(0.5f);
        var slider = shop.Scene.SettingsWindow.Music;
        var r = slider.Rect;
        shop.Tap(r.X + r.Width * 0.5f, r.Center.Y);
        Assert.InRange(slider.Value, 0.45f, 0.55f);
        Assert.InRange(shop.Scene.GameManager.Bgm!.Volume, 0.45f, 0.55f);
        Assert.InRange(shop.Prefs.GetFloat("GameBGM", 1f), 0.45f, 0.55f);
    }
}
