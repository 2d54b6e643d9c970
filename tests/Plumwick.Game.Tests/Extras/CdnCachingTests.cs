using System.Text.RegularExpressions;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.LiveOps;
using Plumwick.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

/// <summary>The remote values and the poster as the game fetches them from the operator's server, which answers as a CDN would.</summary>
public sealed class CdnCachingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pw-cdn-").FullName;
    private readonly string _game = Directory.CreateTempSubdirectory("pw-cdn-game-").FullName;
    private readonly StringWriter _requests = new();
    private LiveOpsServer? _server;

    public void Dispose()
    {
        _server?.Dispose();
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_game, recursive: true);
    }

    private LiveOpsServer Serve(int maxAge)
    {
        File.WriteAllBytes(Path.Combine(_folder, "poster.png"), TestPng.Solid(120, 150));
        var config = Path.Combine(_folder, "config.json");
        var port = LoopbackListener.FreePort();
        File.WriteAllText(config, $$"""
            { "AppVersion": "1.0.0", "IsOnPromo": true, "PromoIndex": 1, "PromoChance": 40,
              "PosterURL": "http://127.0.0.1:{{port}}/poster.png" }
            """);
        _server = new LiveOpsServer(new ServerOptions
        {
            Port = port,
            ConfigFile = config,
            PosterFile = Path.Combine(_folder, "poster.png"),
            StoreFile = Path.Combine(_folder, "events.db"),
            MaxAgeSeconds = maxAge,
        }, TextWriter.Synchronized(_requests));
        _server.Start();
        return _server;
    }

    /// <summary>One start of the game: created, resumed at start-up, the refresh 3 s later, and a resume.</summary>
    private ShopFixture Play()
    {
        var shop = ShopFixture.ForScene(world => ShopScene.Build(world), new Dictionary<string, object>
        {
            [RemoteConfigManager.UrlSetting] = _server!.BaseAddress + "config",
        }, folder: _game);
        shop.Services.Prefs.SetInt("FirstTime", 0);
        shop.Settle();
        shop.RunFor(3.2f);
        shop.Settle();
        shop.Host.ReportPause(true);
        shop.Host.ReportPause(false);
        shop.Settle();
        return shop;
    }

    private int Count(string path, int status)
        => Regex.Matches(_requests.ToString(), $@"GET {Regex.Escape(path)} -> {status}\b").Count;

    [Fact]
    public void A_max_age_answer_makes_the_fetches_of_a_start_one_and_the_next_start_none()
    {
        Serve(maxAge: 300);
        using (var first = Play())
        {
            Assert.True(first.World.Game.State.IsOnPromo);
            Assert.Equal(40f, first.World.Game.State.PromoChance);
        }

        Assert.Equal(1, Count("/config", 200));

        using var second = Play();
        Assert.True(second.World.Game.State.IsOnPromo);
        Assert.Equal(40f, second.World.Game.State.PromoChance);
        Assert.Equal(1, Count("/config", 200));
        Assert.Equal(0, Count("/config", 304));
        // The poster came once over both starts, and the kept one opened the popup at the second.
        Assert.Equal(1, Count("/poster.png", 200));
        var popup = second.World.Get<PromoPopup>()!;
        Assert.Equal(120, popup.Image!.Sprite?.Width);
        Assert.True(PopupAnimation.IsOpenOrOpening(popup.Anim!));
    }

    [Fact]
    public void With_no_freshness_every_fetch_is_conditional_and_a_304_keeps_the_values()
    {
        Serve(maxAge: 0);
        using (Play())
        {
        }

        using var second = Play();
        Assert.Equal(1, Count("/config", 200));
        Assert.True(Count("/config", 304) >= 4, _requests.ToString());
        Assert.True(second.World.Game.State.IsOnPromo);
        Assert.Equal(40f, second.World.Game.State.PromoChance);
        Assert.Equal(1, Count("/poster.png", 200));
        Assert.Equal(1, Count("/poster.png", 304));
        Assert.True(PopupAnimation.IsOpenOrOpening(second.World.Get<PromoPopup>()!.Anim!));
    }

    [Fact]
    public void An_edited_file_is_fetched_again_in_full_once_its_kept_copy_is_stale()
    {
        Serve(maxAge: 0);
        using (Play())
        {
        }

        var config = Path.Combine(_folder, "config.json");
        File.WriteAllText(config, File.ReadAllText(config).Replace("40", "15", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(config, DateTime.UtcNow.AddMinutes(1));
        using var second = Play();
        Assert.Equal(2, Count("/config", 200));
        Assert.Equal(15f, second.World.Game.State.PromoChance);
    }
}
