using Plumwick.Game.Scene;
using Plumwick.Game.UI;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class CreditsTests : IDisposable
{
    private readonly ShopFixture _host;
    private CreditsManager _credits = null!;

    public CreditsTests()
    {
        _host = ShopFixture.ForScene(world =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            _credits = CreditsBuilder.Build(canvas);
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_credits_run_from_top_to_bottom_in_ten_seconds_at_a_tenth_and_start_again()
    {
        _credits.Speed = 0.1f;
        _credits.ShowCredits();
        _host.Step();
        Assert.InRange(_credits.Value, 0.99f, 1f);
        _host.RunFor(5f);
        Assert.InRange(_credits.Value, 0.48f, 0.51f);
        Assert.Equal(_credits.Value, _credits.ScrollBar!.Value);
        _host.RunFor(4.9f);
        Assert.InRange(_credits.Value, 0f, 0.02f);
        _host.RunFor(0.2f);
        Assert.InRange(_credits.Value, 0.97f, 1f);
    }

    [Fact]
    public void Showing_again_starts_at_the_top_and_the_close_button_hides_it()
    {
        _credits.ShowCredits();
        _host.RunFor(3f);
        Assert.True(_credits.Value < 0.95f);
        var close = _credits.Object.Find(WindowShell.PanelName + "/" + WindowShell.CloseName)!.GetComponent<Button>()!;
        Assert.True(close.Press());
        _host.Step();
        Assert.False(_credits.Object.ActiveSelf);

        _credits.ShowCredits();
        Assert.Equal(1f, _credits.Value);
        _host.RunFor(0.5f);
        Assert.True(_credits.Object.ActiveInHierarchy);
        Assert.InRange(_credits.Object.HierarchyAlpha, 0.99f, 1f);
    }
}
