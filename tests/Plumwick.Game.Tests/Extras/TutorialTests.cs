using System.Numerics;
using Plumwick.Game.Scene;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class TutorialTests : IDisposable
{
    private readonly List<ShopFixture> _hosts = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pw-extras-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var h in _hosts)
        {
            h.Dispose();
        }

        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.25f, 0f, 0)]
    [InlineData(0.2501f, 0.5f, 1)]
    [InlineData(0.5f, 0.5f, 1)]
    [InlineData(0.7499f, 0.5f, 1)]
    [InlineData(0.75f, 1f, 2)]
    [InlineData(1f, 1f, 2)]
    public void A_release_snaps_to_the_nearest_page(float before, float after, int page)
    {
        var (host, tutorial) = Start();
        tutorial.ScrollBar!.Value = before;
        Release(host);

        Assert.Equal(after, tutorial.ScrollBar.Value);
        Assert.Equal(page, tutorial.CurrentPage);
        Assert.Equal(page == 2, tutorial.StartButton!.Object.ActiveSelf);
        Assert.Equal(page != 2, tutorial.PageCircle[0].Object.Parent!.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == page ? 1f : 0.3f, tutorial.PageCircle[i].Tint.A);
        }

        Assert.True(host.Logged(Platform.Services.LogLevel.Debug, "MOUSE UP" + before.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Swiping_turns_the_pages_and_back_from_the_last_the_dots_return()
    {
        var (host, tutorial) = Start();
        var centre = TutorialBuilder.PagesCentre;
        Drag(host, centre, centre - new Vector2(1200, 0));
        Assert.Equal(1, tutorial.CurrentPage);
        Drag(host, centre, centre - new Vector2(1200, 0));
        Assert.Equal(2, tutorial.CurrentPage);
        Assert.True(tutorial.StartButton!.Object.ActiveInHierarchy);
        Assert.False(tutorial.PageCircle[0].Object.ActiveInHierarchy);

        Drag(host, centre, centre + new Vector2(700, 0));
        Assert.Equal(1, tutorial.CurrentPage);
        Assert.False(tutorial.StartButton.Object.ActiveInHierarchy);
        Assert.True(tutorial.PageCircle[1].Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_start_button_ends_the_tutorial_for_good()
    {
        var (host, tutorial) = Start();
        Assert.True(tutorial.Object.ActiveInHierarchy);
        Assert.False(host.Services.Prefs.HasKey(TutorialManager.FirstTimeKey));
        tutorial.ScrollBar!.Value = 1f;
        Release(host);
        Assert.True(tutorial.StartButton!.Press());
        host.Step();
        Assert.False(tutorial.Object.ActiveSelf);
        Assert.Equal(0, host.Services.Prefs.GetInt(TutorialManager.FirstTimeKey, 1));
        host.Dispose();
        _hosts.Remove(host);

        var (_, again) = Start();
        Assert.False(again.Object.ActiveSelf);
    }

    private (ShopFixture Host, TutorialManager Tutorial) Start()
    {
        TutorialManager? tutorial = null;
        var host = ShopFixture.ForScene(
            world =>
            {
                var canvas = world.CreateObject("Canvas");
                canvas.AddComponent(new Canvas());
                tutorial = TutorialBuilder.Build(canvas);
            },
            folder: _folder);
        _hosts.Add(host);
        host.Step(2);
        return (host, tutorial!);
    }

    private static void Release(ShopFixture host)
    {
        var p = new Vector2(540, 1800);
        host.World.Input.Press(p);
        host.Step();
        host.World.Input.Release(p);
        host.Step();
    }

    private static void Drag(ShopFixture host, Vector2 from, Vector2 to)
    {
        host.World.Input.Press(from);
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            host.World.Input.Move(Vector2.Lerp(from, to, i / 6f));
            host.Step();
        }

        host.World.Input.Release(to);
        host.Step(2);
    }
}
