using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Time;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>A double coins or double tap used before the game closed runs on after it starts again.</summary>
public sealed class LastingPowerupRestartTests
{
    private static string Settings(TimeServer clock) => $$"""
        { "timeSourceUrl": "{{clock.Url}}", "connectivityUrl": "{{clock.Url}}", "requestTimeoutSeconds": 5.0, "adsLoadDelaySeconds": 4.0 }
        """;

    private static void Settle(ShopFixture shop)
    {
        var deadline = DateTime.UtcNow.AddSeconds(8);
        do
        {
            Thread.Sleep(2);
            shop.Step(1, 0f);
        }
        while (shop.Services.Web.PendingCount > 0 && DateTime.UtcNow < deadline);
    }

    private static bool Running(ShopFixture shop, PowerupEffect effect)
        => effect == PowerupEffect.Double_Coins ? shop.World.Game.Figures.DoubleCoins : shop.World.Game.Figures.DoubleTap;

    private static TextLabel ExtrasCaption(ShopFixture shop)
        => shop.Scene.ExtrasMenu.Tab!.Object.GetComponent<PowerupTimeCaption>()!.Caption!;

    private static bool PosterShown(ShopFixture shop)
        => shop.World.Game.Figures.DoubleCoins && shop.Game.Counters[0].FindChild(PowerupEffects.PosterName)!.ActiveSelf;

    [Theory]
    // Closing the window pauses first (the time left is kept exactly); a killed game keeps what the last second saved.
    [InlineData(PowerupEffect.Double_Coins, 300, true)]
    [InlineData(PowerupEffect.Double_Coins, 300, false)]
    [InlineData(PowerupEffect.Double_Tap, 120, true)]
    [InlineData(PowerupEffect.Double_Tap, 120, false)]
    public void AUsedEffectRunsOnAfterARestartAndEndsOnTime(PowerupEffect effect, int duration, bool closedWindow)
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        using var shop = new ShopFixture(prefs => prefs.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon)), Settings(clock));
        shop.Step(2);
        var panel = shop.Scene.ExtrasMenu.Content.Object.Children.Select(c => c.GetComponent<PowerupManager>()!).Single(p => p.Effect == effect);
        shop.Scene.ExtrasMenu.Tab!.OpenSettings();
        shop.Step(30);
        shop.TapWidget(panel.BuyButton!.Target!);
        Settle(shop);
        shop.Step();
        Assert.True(Running(shop, effect));
        Assert.True(shop.Prefs.HasKey(SaveKeys.PowerupUseTime(effect)));

        shop.RunFor(40.5f);
        var before = shop.World.Get<PowerupEffects>()!.Remaining(effect);
        Assert.InRange(before, duration - 41.5, duration - 40);
        if (closedWindow)
        {
            shop.Host.ReportPause(true);
            shop.Step();
        }

        shop.Restart();
        shop.Step(2);

        var effects = shop.World.Get<PowerupEffects>()!;
        Assert.True(Running(shop, effect));
        Assert.Equal(effect == PowerupEffect.Double_Coins, PosterShown(shop));
        var left = effects.Remaining(effect);
        Assert.InRange(left, before - 0.1, before + (closedWindow ? 0.1 : 1.05));
        Assert.Equal(PowerupEffects.Clock(left), ExtrasCaption(shop).Text);
        Assert.Contains(shop.Infos, l => l.Contains($"{effect} goes on with", StringComparison.Ordinal));

        shop.RunFor((float)left - 0.5f);
        Assert.True(Running(shop, effect));
        shop.RunFor(1f);
        Assert.False(Running(shop, effect));
        Assert.False(shop.Game.Counters[0].FindChild(PowerupEffects.PosterName)!.ActiveSelf);
        Assert.False(shop.Prefs.HasKey(SaveKeys.PowerupTimeLeft(effect)));

        // Over before the game closed: the next start shows no effect.
        shop.Restart();
        shop.Step(2);
        Assert.False(Running(shop, effect));
        Assert.Equal("Extras", ExtrasCaption(shop).Text);
        Assert.Empty(shop.Errors);
        Assert.Empty(SavedGameCheck.ForCatalogues(shop.Services.Resources).Problems(((SqlitePreferenceStore)shop.Prefs).Entries()));
    }

    [Theory]
    [InlineData(-5f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(1e9f, true)]
    public void ADamagedTimeLeftIsLoggedAndNeverRunsLongerThanTheEffectLasts(float saved, bool runs)
    {
        using var shop = new ShopFixture(prefs => prefs.SetFloat(SaveKeys.PowerupTimeLeft(PowerupEffect.Double_Coins), saved));
        shop.Step(2);

        Assert.Equal(runs, shop.World.Game.Figures.DoubleCoins);
        Assert.True(shop.World.Get<PowerupEffects>()!.Remaining(PowerupEffect.Double_Coins) <= 300);
        Assert.Contains(shop.Warnings, l => l.Contains("PowerupTimeLeftDouble_Coins", StringComparison.Ordinal));
        Assert.Equal(runs, shop.Prefs.HasKey(SaveKeys.PowerupTimeLeft(PowerupEffect.Double_Coins)));
    }
}
