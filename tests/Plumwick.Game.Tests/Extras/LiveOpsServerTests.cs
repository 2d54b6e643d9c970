using Plumwick.Game.Core;
using System.Globalization;
using System.Net;
using Plumwick.Tests.Support;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.LiveOps;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class LiveOpsServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pw-liveops-").FullName;
    private readonly LiveOpsServer _server;
    private readonly HttpClient _http = new();

    public LiveOpsServerTests()
    {
        File.WriteAllText(Config, """{"AppVersion": "1.0.0", "IsOnPromo": false}""");
        File.WriteAllBytes(Poster, TestPng.Solid(120, 150));
        _server = new LiveOpsServer(LoopbackListener.FreePort(), Config, Poster, TextWriter.Null);
        _server.Start();
    }

    private string Config => Path.Combine(_folder, "config.json");

    private string Poster => Path.Combine(_folder, "poster.png");

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task It_serves_the_values_as_edited_the_poster_and_the_date()
    {
        var first = await _http.GetAsync(_server.BaseAddress + "config");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Contains("\"IsOnPromo\": false", await first.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        var date = first.Headers.Date;
        Assert.NotNull(date);
        Assert.InRange(date!.Value, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));

        File.WriteAllText(Config, """{"AppVersion": "1.0.0", "IsOnPromo": true}""");
        Assert.Contains("\"IsOnPromo\": true", await _http.GetStringAsync(_server.BaseAddress + "config"), StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(Poster), await _http.GetByteArrayAsync(_server.BaseAddress + "poster.png"));

        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(_server.BaseAddress + "nothing")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.PostAsync(_server.BaseAddress + "config", new StringContent("x"))).StatusCode);
        var time = await _http.GetAsync(_server.BaseAddress + "time");
        Assert.True(DateTime.TryParse(time.Headers.GetValues("Date").Single(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out _));
    }

    [Fact]
    public void A_game_pointed_at_it_runs_the_promotion_and_shows_its_poster()
    {
        File.WriteAllText(Config, $$"""
            { "AppVersion": "1.0.0", "IsOnPromo": true, "IsShiny": true, "PromoIndex": 1, "PromoChance": 25,
              "PosterURL": "{{_server.BaseAddress}}poster.png" }
            """);
        using var host = ShopFixture.ForScene(
            world => ShopScene.Build(world),
            new Dictionary<string, object>
            {
                [RemoteConfigManager.UrlSetting] = _server.BaseAddress + "config",
                ["timeSourceUrl"] = _server.BaseAddress + "time",
                ["connectivityUrl"] = _server.BaseAddress + "time",
            });
        host.Services.Prefs.SetInt("FirstTime", 0);
        host.Settle();
        host.Settle();
        var gm = host.World.Get<GameManager>()!;
        Assert.True(gm.World.Game.State.IsOnPromo);
        Assert.True(gm.World.Game.State.IsShiny);
        Assert.Equal(1, gm.World.Game.State.PromoIndex);
        Assert.Equal(25f, gm.World.Game.State.PromoChance);
        Assert.Equal(120, host.World.Get<PromoPopup>()!.Image!.Sprite?.Width);
    }
}
