using Plumwick.Game.Diary;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class DiaryPagesTests : IDisposable
{
    private readonly ShopFixture _host;
    private DisplayNextDiary _turner = null!;
    private SceneObject[] _pages = null!;

    public DiaryPagesTests()
    {
        _host = ShopFixture.ForScene(world =>
        {
            _pages = Enumerable.Range(0, 3).Select(i => world.CreateObject("Page" + i)).ToArray();
            _turner = world.CreateObject("Turner").AddComponent(new DisplayNextDiary { Page = _pages });
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2, "F", 0)]
    [InlineData(0, "B", 2)]
    [InlineData(1, "FB", 1)]
    [InlineData(1, "BB", 2)]
    [InlineData(0, "FFF", 0)]
    public void Pages_turn_both_ways_and_wrap(int start, string presses, int shown)
    {
        _turner.Index = start;
        foreach (var p in presses)
        {
            if (p == 'F')
            {
                _turner.Forward();
            }
            else
            {
                _turner.Backward();
            }
        }

        _host.Step();
        Assert.Equal(shown, _turner.Index);
        Assert.Equal([shown], Enumerable.Range(0, 3).Where(i => _pages[i].ActiveSelf));
    }

    [Fact]
    public void On_the_first_page_every_frame_shows_page_zero_only()
    {
        _pages[2].SetActive(true);
        _host.Step();
        Assert.Equal([0], Enumerable.Range(0, 3).Where(i => _pages[i].ActiveSelf));
    }

    [Fact]
    public void The_tab_switches_its_two_objects_in_opposition()
    {
        var window = _host.World.CreateObject("Window");
        var under = _host.World.CreateObject("Under");
        var tab = _host.World.CreateObject("Tab").AddComponent(new DisplayDiaryTab { MainMenu = window, Menu = under });
        tab.OpenSettings();
        Assert.Equal((true, false), (window.ActiveSelf, under.ActiveSelf));
        tab.CloseSettings();
        Assert.Equal((false, true), (window.ActiveSelf, under.ActiveSelf));
    }
}
