using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Time;
using Plumwick.Game.UI;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>Whatever a press of a powerup's button ended in, the next press is answered again.</summary>
public sealed class PowerupPressAgainTests
{
    private static string Date(DateTimeOffset t) => NetworkTime.Format(t);

    [Theory]
    [InlineData("no connection")]
    [InlineData("an ad offered")]
    [InlineData("a free use")]
    public void TheButtonAnswersTheNextPressToo(string first)
    {
        PowerupManager? panel = null;
        TextLabel? message = null;
        using var rig = ShopFixture.ForClock(
            prefs =>
            {
                prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon));
                if (first == "an ad offered")
                {
                    prefs.SetString(CountdownManager.UseTimeKey(PowerupEffect.Double_Tap), Date(ShopFixture.Noon.AddMinutes(-10)));
                }
            },
            connectivityUrl: first == "no connection" ? TimeServer.AbsentUrl() : null,
            addMore: world =>
            {
                panel = PowerupPanel.Add(world, 2);
                var popup = world.CreateObject(PopupBuilder.MessageName);
                message = popup.CreateChild("Text").AddComponent(new TextLabel());
                popup.AddComponent(new NoInternetPopup { Text = message });
            });
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step(2, 0f);
        rig.SettleWithoutTime();
        var ads = rig.World.Get<AdsPopup>()!;

        panel!.UsePowerup();
        rig.SettleWithoutTime();
        switch (first)
        {
            case "no connection":
                Assert.Equal(PowerupManager.NoConnectionMessage, message!.Text);
                message.Text = "";
                break;
            case "an ad offered":
                Assert.Equal((PowerupEffect.Double_Tap, 120), (ads.CurrentEffect, ads.Duration));
                ads.CurrentEffect = PowerupEffect.Double_Coins;
                ads.Duration = 0;
                break;
            default:
                Assert.True(rig.World.Game.Figures.DoubleTap);
                Assert.False(panel.PowerupAvailable);
                Assert.Equal(0, ads.Duration);
                break;
        }

        // The second press: the same answer, or, after the free use, the offer of an ad for the next one.
        panel.UsePowerup();
        rig.SettleWithoutTime();
        if (first == "no connection")
        {
            Assert.Equal(PowerupManager.NoConnectionMessage, message!.Text);
        }
        else
        {
            Assert.Equal((PowerupEffect.Double_Tap, 120), (ads.CurrentEffect, ads.Duration));
        }
    }
}
