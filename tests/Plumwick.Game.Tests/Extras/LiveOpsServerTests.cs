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
        _server = new LiveOpsServer(new ServerOptions
        {
            Port = 0,
            ConfigFile = Config,
            PosterFile = Poster,
            StoreFile = Path.Combine(_folder, "events.db"),
            MaxAgeSeconds = 120,
            MaxLogsBytes = 64 * 1024,
        }, TextWriter.Synchronized(_output));
        _server.Start();
    }

    private readonly StringWriter _output = new();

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

    [Theory]
    [InlineData("config", "application/json")]
    [InlineData("poster.png", "image/png")]
    public async Task Files_carry_strong_validators_and_a_public_max_age_and_a_matching_request_gets_304(string path, string type)
    {
        var first = await _http.GetAsync(_server.BaseAddress + path);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(type, first.Content.Headers.ContentType!.MediaType);
        var etag = first.Headers.ETag!;
        Assert.False(etag.IsWeak);
        Assert.Equal("public, max-age=120", first.Headers.CacheControl!.ToString());
        var modified = first.Content.Headers.LastModified!.Value;

        foreach (var (name, value) in new[] { ("If-None-Match", etag.Tag), ("If-None-Match", "\"other\", " + etag.Tag), ("If-Modified-Since", modified.ToString("R", CultureInfo.InvariantCulture)) })
        {
            using var again = new HttpRequestMessage(HttpMethod.Get, _server.BaseAddress + path);
            again.Headers.TryAddWithoutValidation(name, value);
            var answer = await _http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, answer.StatusCode);
            Assert.Empty(await answer.Content.ReadAsByteArrayAsync());
            Assert.Equal(etag, answer.Headers.ETag);
        }

        using var stale = new HttpRequestMessage(HttpMethod.Get, _server.BaseAddress + path);
        stale.Headers.TryAddWithoutValidation("If-None-Match", "\"other\"");
        Assert.Equal(HttpStatusCode.OK, (await _http.SendAsync(stale)).StatusCode);
    }

    [Fact]
    public async Task Values_the_game_would_not_read_are_refused_at_start_and_on_change_with_the_reason()
    {
        File.WriteAllText(Config, """{"AppVersion": "1.0.0", "PromoChance": "lots"}""");
        using (var refused = new LiveOpsServer(new ServerOptions { Port = 0, ConfigFile = Config, StoreFile = Path.Combine(_folder, "other.db") }, TextWriter.Null))
        {
            var error = Assert.Throws<InvalidDataException>(refused.Start);
            Assert.Contains("'PromoChance'", error.Message, StringComparison.Ordinal);
        }

        // The running server read the good file at start; a bad edit leaves that one served.
        File.SetLastWriteTimeUtc(Config, DateTime.UtcNow.AddMinutes(1));
        var body = await _http.GetStringAsync(_server.BaseAddress + "config");
        Assert.Contains("\"IsOnPromo\": false", body, StringComparison.Ordinal);
        Assert.Contains("refused", _output.ToString(), StringComparison.Ordinal);
        Assert.Contains("'PromoChance'", _output.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, string?, int, HttpStatusCode> BadLogs => new()
    {
        { "empty", "application/x-protobuf", 0, HttpStatusCode.BadRequest },
        { "json", "application/json", 10, HttpStatusCode.UnsupportedMediaType },
        { "no type", null, 10, HttpStatusCode.UnsupportedMediaType },
        { "oversized", "application/x-protobuf", 100 * 1024, HttpStatusCode.RequestEntityTooLarge },
        { "garbage", "application/x-protobuf", 7, HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadLogs))]
    public async Task Bad_log_requests_get_their_status_and_the_server_keeps_serving(string name, string? type, int size, HttpStatusCode expected)
    {
        // 0xFF bytes are no protobuf: a field of wire type 7.
        using var content = new ByteArrayContent(Enumerable.Repeat((byte)0xFF, size).ToArray());
        if (type is not null)
        {
            content.Headers.ContentType = new(type);
        }

        var answer = await _http.PostAsync(_server.BaseAddress + "v1/logs", content);
        Assert.True(expected == answer.StatusCode, $"{name}: {answer.StatusCode}");
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(_server.BaseAddress + "config")).StatusCode);
        Assert.Equal(0, _server.Store.Count());
    }

    [Fact]
    public async Task A_request_that_never_sends_its_body_holds_up_no_one_else()
    {
        using var stuck = new System.Net.Sockets.TcpClient();
        await stuck.ConnectAsync(IPAddress.Loopback, _server.Port);
        await stuck.GetStream().WriteAsync("POST /v1/logs HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-protobuf\r\nContent-Length: 100\r\n\r\n"u8.ToArray());

        using var quick = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        Assert.Equal(HttpStatusCode.OK, (await quick.GetAsync(_server.BaseAddress + "config")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await quick.GetAsync(_server.BaseAddress + "summary")).StatusCode);
    }
}
