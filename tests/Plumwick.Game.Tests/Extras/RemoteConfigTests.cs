/*
 * Checks how values fetched from a loopback HTTP server change the promotion, the poster popup and
 * the outdated-version notice. A test first sets the server's answers, through Serve or directly
 * on _server, and then calls Start, which builds a scene pointed at that server and lets it
 * settle. The test then judges the game state, the popups, the log and the server's hit counts.
 * Answers have to be in place before Start, because the first values are already applied when it
 * returns. World follows the last host in _hosts, so the same lookups reach the new scene after
 * Restart.
 */
using Plumwick.Platform.Scene;
using Plumwick.Game.Core;
using System.Text.Json;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Platform.Services;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

/// <summary>The remote values against a real loopback server, in the whole shop scene.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private const string StorePage = "https://store.plumwick.test/app";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so hit counts and answers start
    /// from nothing every time.
    /// </summary>
    private readonly ConfigServer _server = new();
    /// <summary>
    /// The last entry is the running scene. A host that Restart has disposed is taken out, so
    /// Dispose does not meet it again.
    /// </summary>
    private readonly List<ShopFixture> _hosts = new();
    /// <summary>
    /// The Guid keeps parallel or repeated runs apart, while Restart reuses the folder so that
    /// values kept by one run are there for the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pw-extras-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Scenes go first: they may still be fetching from the server, and files they hold open
        // could block the folder's deletion.
        foreach (var h in _hosts)
        {
            h.Dispose();
        }

        _server.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Valid after Start; with no host in the list the index from the end throws.
    /// </summary>
    private World World => _hosts[^1].World;

    /// <summary>
    /// Takes the version from the running host, and falls back to "1.0.0" while there is none.
    /// </summary>
    private string Running => _hosts.Count > 0 ? _hosts[^1].Services.App.Version : "1.0.0";

    [Fact]
    public void Matching_values_start_the_promotion_and_show_the_poster_once()
    {
        _server.Bytes("/poster.png", TestPng.Solid(240, 300));
        Serve(new { AppVersion = "1.0.0", IsOnPromo = true, PromoChance = 25, PromoIndex = 2, IsShiny = false, PosterURL = _server.Url("/poster.png") });
        var host = Start();
        Assert.Equal("1.0.0", Running);
        var gm = World.Get<GameManager>()!;
        Assert.True(gm.World.Game.State.IsOnPromo);
        Assert.Equal(25f, gm.World.Game.State.PromoChance);
        Assert.Equal(2, gm.World.Game.State.PromoIndex);
        Assert.False(gm.World.Game.State.IsShiny);
        Assert.True(host.Logged(LogLevel.Info, "New settings loaded this session; update values accordingly."));
        // A matching version is the healthy case: information, never an error.
        Assert.True(host.Logged(LogLevel.Info, "1.0.0 | 1.0.0"));
        Assert.False(host.Logged(LogLevel.Error, "1.0.0 | 1.0.0"));

        var popup = World.Get<PromoPopup>()!;
        Assert.True(popup.IsShown);
        Assert.Equal(240, popup.Image!.Sprite?.Width);
        Assert.True(PopupAnimation.IsOpenOrOpening(popup.Anim!));
        Assert.Equal(1, _server.Hits("/poster.png"));

        // The start-up refresh 3 s later and a resume fetch the same values again: no second poster.
        host.RunFor(3.2f);
        host.Settle();
        host.Host.ReportPause(false);
        host.Settle();
        // The config count is a lower bound, so an extra fetch does no harm, while the poster
        // count below is exact: repeated equal values must not download or show it again.
        Assert.True(_server.Hits("/config") >= 4);
        Assert.Equal(1, _server.Hits("/poster.png"));
        Assert.Equal(0, host.CountLogged(RemoteConfigManager.OutdatedText));
    }

    /// <summary>
    /// The first value is the file name the poster is requested under, the second a piece of the
    /// expected warning. The empty piece for "good" is not read, since that case takes the other
    /// branch of the test.
    /// </summary>
    public static TheoryData<string, string> SlowPosters => new()
    {
        { "good", "" },
        { "missing", "did not download" },
        { "garbage", "is refused" },
        // Whole in every chunk and size, but a row's filter does not exist: it would draw blank.
        { "badfilter", "row filter 5" },
    };

    [Theory]
    [MemberData(nameof(SlowPosters))]
    public void A_poster_that_arrives_after_the_popup_went_to_sleep_still_opens_or_is_logged_once(string poster, string warning)
    {
        _server.Bytes("/good.png", TestPng.Solid(240, 300));
        _server.Bytes("/garbage.png", "<html>not a picture</html>"u8.ToArray());
        // A 2x2 picture with four bytes a pixel has rows of 1 + 2 * 4 = 9 bytes, the first being
        // the row filter. The first row uses filter 0; the second starts with 5, and PNG defines 0
        // to 4.
        _server.Bytes("/badfilter.png", TestPng.Encode(2, 2, [0, 1, 2, 3, 255, 4, 5, 6, 255, 5, 1, 2, 3, 255, 4, 5, 6, 255]));
        foreach (var path in new[] { "/good.png", "/missing.png", "/garbage.png", "/badfilter.png" })
        {
            // The delay is longer than the 0.18 s after which the closed popup sleeps, so the
            // answer reaches a popup that is no longer being updated. No body is set for
            // /missing.png.
            _server.Delay(path, TimeSpan.FromSeconds(0.6));
        }

        Serve(new { AppVersion = "1.0.0", IsOnPromo = true, PromoChance = 25, PromoIndex = 2, PosterURL = _server.Url($"/{poster}.png") });
        var host = Start();
        host.RunFor(1f); // well past the closed window's 0.18 s, which puts it to sleep
        host.Settle();

        var popup = World.Get<PromoPopup>()!;
        // One request in every case: a poster that fails is not asked for again.
        Assert.Equal(1, _server.Hits($"/{poster}.png"));
        if (poster == "good")
        {
            Assert.Equal(240, popup.Image!.Sprite?.Width);
            Assert.True(PopupAnimation.IsOpenOrOpening(popup.Anim!));
        }
        else
        {
            Assert.Null(popup.Image!.Sprite);
            Assert.False(PopupAnimation.IsOpenOrOpening(popup.Anim!));
            Assert.Equal(1, host.Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Message.Contains(warning, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_notice_closed_with_its_X_leaves_no_store_page_on_the_OK_button()
    {
        // The scene runs as 1.0.0, so 0.9.0 counts as another version and raises the notice.
        Serve(new { AppVersion = "0.9.0" });
        var host = Start();
        var popup = World.Get<NoInternetPopup>()!;
        Assert.Equal(RemoteConfigManager.OutdatedText, popup.Text!.Text);
        host.RunFor(0.5f);

        Assert.True(popup.Object.FindChild(WindowShell.CloseName)!.GetComponent<Platform.UI.Button>()!.Press());
        host.RunFor(0.5f);
        Assert.False(PopupAnimation.IsOpenOrOpening(popup.Anim!));
        // While the notice is up the button has two listeners, its plain one and the one for the
        // store page. One left means that closing by the X removed the store listener too.
        Assert.Equal(1, popup.YesButton!.OnClick.Count);

        popup.ShowPopup("You need 5 more coins. Get more by playing the game.");
        host.RunFor(0.5f);
        Assert.True(popup.YesButton.Press());
        // Opened records the addresses that would have gone to a browser. A store listener left
        // over from the notice would show up here, although the message is now about coins.
        Assert.Empty(host.Opened);
    }

    [Fact]
    public void Another_version_raises_the_notice_once_and_its_button_opens_the_store_page_once()
    {
        // The promotion values are valid by themselves, so the version alone can be what keeps
        // them out. The chance stays at the scene's own 10 instead of 80.
        Serve(new { AppVersion = "0.9.0", IsOnPromo = true, PromoChance = 80, PromoIndex = 1, PosterURL = _server.Url("/poster.png") });
        var host = Start();
        var gm = World.Get<GameManager>()!;
        Assert.False(gm.World.Game.State.IsOnPromo);
        Assert.Equal(10f, gm.World.Game.State.PromoChance);
        Assert.Equal(0, _server.Hits("/poster.png"));
        var popup = World.Get<NoInternetPopup>()!;
        Assert.Equal(RemoteConfigManager.OutdatedText, popup.Text!.Text);
        Assert.True(World.Get<RemoteConfigManager>()!.AppStoreWindowShown);
        Assert.True(PopupAnimation.IsOpenOrOpening(popup.Anim!));

        host.RunFor(3.2f);
        host.Settle();
        Assert.True(PopupAnimation.IsOpenOrOpening(popup.Anim!));
        Assert.Equal(RemoteConfigManager.OutdatedText, popup.Text.Text);
        // The refresh after 3 s finds the same mismatch. Had it raised the notice again, a third
        // listener would be here and one press would open the page twice.
        Assert.Equal(2, popup.YesButton!.OnClick.Count);

        host.RunFor(0.5f);
        Assert.True(popup.YesButton.Press());
        Assert.Equal([StorePage], host.Opened);
        // The press took the store listener away with it, from two down to one.
        Assert.Equal(1, popup.YesButton.OnClick.Count);

        // The yes button is the plain message button again.
        host.RunFor(0.5f);
        popup.ShowPopup("You need 5 more coins. Get more by playing the game.");
        host.RunFor(0.5f);
        Assert.True(popup.YesButton.Press());
        // Still the single address from the first press; the coin message added none.
        Assert.Single(host.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_a_version_neither_the_promotion_nor_the_notice(string? version)
    {
        // A dictionary lets the null case leave the key out altogether. An anonymous object would
        // send "AppVersion":null, which is a different input.
        Serve(version is null
            ? new Dictionary<string, object> { ["IsOnPromo"] = true, ["PromoChance"] = 50 }
            : new Dictionary<string, object> { ["AppVersion"] = version, ["IsOnPromo"] = true, ["PromoChance"] = 50 });
        Start();
        Assert.False(World.Get<GameManager>()!.World.Game.State.IsOnPromo);
        Assert.False(World.Get<RemoteConfigManager>()!.AppStoreWindowShown);
        Assert.Equal("", World.Get<NoInternetPopup>()!.Text!.Text);
    }

    [Fact]
    public void Cached_values_never_apply_and_a_failed_fetch_keeps_the_remote_ones()
    {
        Serve(new { AppVersion = "1.0.0", IsOnPromo = true, PromoChance = 40, PromoIndex = 3 });
        var host = Start();
        Assert.True(World.Get<GameManager>()!.World.Game.State.IsOnPromo);

        // The server fails: the next fetch reports cached values, and what the remote said stays in force.
        _server.Status("/config", 500);
        // Asks for a fetch at once, without waiting for a pause or a timed refresh.
        World.Get<RemoteConfigManager>()!.UpdateRemoteConfig();
        host.Settle();
        Assert.True(host.Logged(LogLevel.Info, "No settings loaded this session; using cached values from a previous session."));
        Assert.True(World.Get<GameManager>()!.World.Game.State.IsOnPromo);
        Assert.Equal(3, World.Get<GameManager>()!.World.Game.State.PromoIndex);

        // Next run, still no server: the kept values come back as cached and the scene's values hold.
        Restart();
        Assert.False(World.Get<GameManager>()!.World.Game.State.IsOnPromo);
        Assert.Equal(10f, World.Get<GameManager>()!.World.Game.State.PromoChance);
        // Looks at the newest host, because Restart has disposed the one in the local variable.
        Assert.True(_hosts[^1].Logged(LogLevel.Info, "using cached values from a previous session"));
    }

    [Fact]
    public void No_server_and_nothing_kept_gives_the_defaults()
    {
        // The folder is new for this test, so there are no kept values to fall back on.
        _server.Status("/config", 404);
        var host = Start();
        Assert.True(host.Logged(LogLevel.Info, "No settings loaded this session; using default values."));
        Assert.False(World.Get<GameManager>()!.World.Game.State.IsOnPromo);
        Assert.False(World.Get<PromoPopup>()!.IsShown);
    }

    /// <summary>
    /// Columns are the JSON, a piece of the warning, and the promotion flag and chance expected
    /// afterwards. A chance out of range is clamped (150 gives 100, -5 gives 0) and one of the
    /// wrong type becomes 0. An index outside its list, or a version that is not a string, rejects
    /// the whole set, so the chance stays at the scene's 10. A fractional index or a bad poster
    /// still lets the promotion run. Names in braces are filled in by the test, as the server's
    /// address is not known here.
    /// </summary>
    public static TheoryData<string, string, bool, float> BadValues() => new()
    {
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":150}""", "outside 0..100", true, 100f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":-5}""", "outside 0..100", true, 0f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":"25"}""", "'PromoChance' is \"25\", not a number", true, 0f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PromoIndex":99}""", "'PromoIndex' 99 is outside the flavor list", false, 10f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PromoIndex":-1}""", "'PromoIndex' -1 is outside the flavor list", false, 10f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"IsShiny":true,"PromoChance":30,"PromoIndex":4}""", "'PromoIndex' 4 is outside the shiny list", false, 10f },
        { """{"AppVersion":"1.0.0","IsOnPromo":"yes","PromoChance":30}""", "'IsOnPromo' is \"yes\", not true or false", false, 30f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PromoIndex":2.5}""", "'PromoIndex' is 2.5, not a whole number", true, 30f },
        { """{"AppVersion":1.0,"IsOnPromo":true,"PromoChance":30}""", "'AppVersion' is 1.0, not a string", false, 10f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PosterURL":"file:///etc/passwd"}""", "not an http(s) address; no poster", true, 30f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PosterURL":"javascript:alert(1)"}""", "not an http(s) address; no poster", true, 30f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PosterURL":"{missing}"}""", "did not download", true, 30f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PosterURL":"{garbage}"}""", "is refused: not a PNG picture", true, 30f },
        { """{"AppVersion":"1.0.0","IsOnPromo":true,"PromoChance":30,"PosterURL":"{huge}"}""", "did not download", true, 30f },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Bad_remote_values_take_safe_values_with_a_warning(string json, string warning, bool onPromo, float chance)
    {
        _server.Bytes("/garbage.png", "<html>not a picture</html>"u8.ToArray());
        // 1024 bytes over the limit, so the download is given up and the row expects the same
        // warning as for a missing file.
        _server.Bytes("/huge.png", new byte[PosterImage.MaxBytes + 1024]);
        json = json.Replace("{missing}", _server.Url("/missing.png"), StringComparison.Ordinal)
            .Replace("{garbage}", _server.Url("/garbage.png"), StringComparison.Ordinal)
            .Replace("{huge}", _server.Url("/huge.png"), StringComparison.Ordinal);
        // Sent as raw text, not through Serve, so wrong types and spellings such as 1.0 reach the
        // parser unchanged and can be quoted in the warning.
        _server.Json("/config", json);
        var host = Start();
        Assert.True(host.Logged(LogLevel.Warning, warning), "no warning '" + warning + "' in:\n" + string.Join("\n", host.Log.Recent()));
        var gm = World.Get<GameManager>()!;
        Assert.Equal(onPromo, gm.World.Game.State.IsOnPromo);
        Assert.Equal(chance, gm.World.Game.State.PromoChance);
        // Holds for rows where the promotion runs as well: without a usable poster the popup stays
        // closed.
        Assert.False(PopupAnimation.IsOpenOrOpening(World.Get<PromoPopup>()!.Anim!));
        Assert.Null(World.Get<PromoPopup>()!.Image!.Sprite);
    }

    /// <summary>
    /// Default serializer options keep property names as written, so the anonymous objects' names
    /// are the config keys.
    /// </summary>
    private void Serve(object values) => _server.Json("/config", JsonSerializer.Serialize(values));

    /// <summary>
    /// Returns a scene that has already fetched and applied the config, with three more frames run
    /// so the popups can react.
    /// </summary>
    private ShopFixture Start()
    {
        _server.Json("/time", "{}");
        var host = ShopFixture.ForScene(
            world => ShopScene.Build(world),
            new Dictionary<string, object>
            {
                [RemoteConfigManager.UrlSetting] = _server.Url("/config"),
                [RemoteConfigManager.StorePageSetting] = StorePage,

                // Network time and the connection check stay on this machine too, so every answer is quick.
                ["timeSourceUrl"] = _server.Url("/time"),
                ["connectivityUrl"] = _server.Url("/time"),
            },
            folder: _folder,
            recordBrowser: true);
        // Marks a returning player before the first frames run, so the tutorial does not cover the
        // shop.
        host.Services.Prefs.SetInt("FirstTime", 0);
        // Registered before settling, so Dispose still cleans up if settling throws.
        _hosts.Add(host);
        host.Settle();
        host.Step(3);
        return host;
    }

    private void Restart()
    {
        // The old host must let go of the shared folder before the next one opens it. Needs a host
        // that was started earlier.
        _hosts[^1].Dispose();
        _hosts.RemoveAt(_hosts.Count - 1);
        Start();
    }
}
