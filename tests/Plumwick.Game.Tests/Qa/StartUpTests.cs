using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Qa;

/// <summary>The first seconds of a game started with the shipped settings.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void TheShippedSettingsShowTheStartUpInterstitial()
    {
        using var shop = new ShopFixture();
        shop.RunFor(2.9f);
        Assert.False(shop.IsShown("SecondaryAdPlayer"));

        // The ad has loaded within the 3-second start-up wait, so the player sees it when the wait ends.
        shop.RunFor(0.3f);
        Assert.True(shop.IsShown("SecondaryAdPlayer"));
        Assert.DoesNotContain(shop.Infos, l => l.StartsWith("Interstitial ad not ready", StringComparison.Ordinal));
    }
}
