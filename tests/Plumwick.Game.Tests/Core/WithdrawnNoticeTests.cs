using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Animation;

namespace Plumwick.Game.Tests.Core;

/// <summary>A notice that no longer holds (progress saved again) leaves the screen, and only it.</summary>
public class WithdrawnNoticeTests
{
    private const string NotSaved = "Your progress cannot be saved right now.";

    private static Animator Anim(ShopFixture shop) => shop.Find(PopupBuilder.MessageWindowPath).GetComponent<Animator>()!;

    [Fact]
    public void AWithdrawnNoticeClosesThePopupShowingIt()
    {
        using var shop = new ShopFixture(build: false);
        shop.Services.Notices.Post(NotSaved);
        shop.Services.Notices.Post("next notice");
        shop.Start();
        shop.RunFor(0.5f);
        Assert.Equal(NotSaved, shop.Message);

        Assert.True(shop.Services.Notices.Withdraw(NotSaved), "it was seen");
        shop.RunFor(0.5f);

        // The popup closed on its own and the next notice took its turn.
        Assert.Equal("next notice", shop.Message);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop).CurrentState);
    }

    [Fact]
    public void AWithdrawalLeavesAnotherMessageOnScreen()
    {
        using var shop = new ShopFixture(build: false);
        shop.Services.Notices.Post(NotSaved);
        shop.Start();
        shop.RunFor(0.5f);
        shop.Click(PopupBuilder.MessageYesPath);
        shop.RunFor(0.5f);
        shop.World.Get<NoInternetPopup>()!.ShowPopup("No connection.");
        shop.RunFor(0.5f);

        shop.Services.Notices.Withdraw(NotSaved);
        shop.RunFor(0.5f);

        Assert.Equal("No connection.", shop.Message);
        Assert.Equal(PopupAnimation.OpenState, Anim(shop).CurrentState);
    }
}
