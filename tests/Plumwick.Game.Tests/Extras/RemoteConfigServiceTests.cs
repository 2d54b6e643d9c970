/*
 * Tests fetching remote values and reading them by type, against a scripted loopback server.
 * FetchOnce stands for one game session: it opens a host over a given folder, makes one fetch,
 * steps frames until the answer arrives and returns its origin and values. Sessions share only the
 * folder, so a kept answer passes from one call to the next through the cache file. The getter
 * test needs no server and parses a JSON text directly.
 */
using Plumwick.Game.LiveOps;
using Plumwick.Platform.Scene;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Extras;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly ConfigServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Origins_follow_the_answer_remote_then_cached_then_default()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pw-extras-" + Guid.NewGuid().ToString("N"));
        try
        {
            _server.Json("/config", """{"IsOnPromo": true, "PromoIndex": 2}""");
            Assert.Equal(ConfigOrigin.Remote, FetchOnce(folder, _server.Url("/config"), out var remote));
            Assert.True(remote.GetBool("IsOnPromo"));
            Assert.Equal(2, remote.GetInt("PromoIndex"));
            Assert.True(File.Exists(Path.Combine(folder, RemoteConfigService.CacheFileName)));

            // The server now fails: the kept answer comes back, marked as cached.
            _server.Status("/config", 500);
            Assert.Equal(ConfigOrigin.Cached, FetchOnce(folder, _server.Url("/config"), out var cached));
            Assert.Equal(2, cached.GetInt("PromoIndex"));

            // A damaged kept file is never taken for values.
            File.WriteAllText(Path.Combine(folder, RemoteConfigService.CacheFileName), "{ not json");
            // The server still answers 500 here, so with the cache file unreadable only the
            // defaults are left.
            Assert.Equal(ConfigOrigin.Default, FetchOnce(folder, _server.Url("/config"), out _));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("status")]
    [InlineData("array")]
    [InlineData("garbage")]
    [InlineData("refused")]
    [InlineData("not-http")]
    [InlineData("empty")]
    public void No_usable_answer_and_nothing_kept_gives_defaults(string kind)
    {
        // The first three kinds replace the address itself; the others use the server, whose
        // answer is set up in the switch below.
        var url = kind switch
        {
            "refused" => "http://127.0.0.1:1/config",
            "not-http" => "file:///etc/passwd",
            "empty" => "",
            _ => _server.Url("/config"),
        };
        switch (kind)
        {
            case "status":
                _server.Status("/config", 503);
                break;
            case "array":
                _server.Json("/config", "[1, 2]");
                break;
            case "garbage":
                _server.Json("/config", "<html>");
                break;
        }

        var folder = Path.Combine(Path.GetTempPath(), "pw-extras-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(ConfigOrigin.Default, FetchOnce(folder, url, out var config));
            Assert.Empty(config.Keys);
            // An unusable answer must not be written to the cache, or the next session would take
            // it for kept values.
            Assert.False(File.Exists(Path.Combine(folder, RemoteConfigService.CacheFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each getter refuses to convert: 2.5 is not rounded, 9999999999 exceeds the int maximum of
    /// 2147483647, and the text "25" is not read as a number. A whole number such as 3 does serve
    /// both GetInt and GetFloat.
    /// </summary>
    [Fact]
    public void Typed_getters_take_the_default_for_missing_and_mistyped_keys()
    {
        using var host = ShopFixture.ForScene(_ => { });
        var config = RuntimeConfig.TryParse(
            """{"b": "yes", "i": 2.5, "big": 9999999999, "f": "25", "s": 7, "ok": true, "n": 3, "x": 1.5, "t": "hi"}""",
            host.Services.Log,
            out var error)!;
        Assert.Null(error);
        Assert.False(config.GetBool("b", false));
        Assert.Equal(4, config.GetInt("i", 4));
        Assert.Equal(4, config.GetInt("big", 4));
        Assert.Equal(1f, config.GetFloat("f", 1f));
        Assert.Equal("d", config.GetString("s", "d"));
        Assert.Equal("d", config.GetString("missing", "d"));
        Assert.True(config.GetBool("ok"));
        Assert.Equal(3, config.GetInt("n"));
        Assert.Equal(3f, config.GetFloat("n"));
        Assert.Equal(1.5f, config.GetFloat("x"));
        Assert.Equal("hi", config.GetString("t"));
        Assert.True(host.Logged(Platform.Services.LogLevel.Warning, "'i' is 2.5, not a whole number"));
        // A missing key falls back silently; only a key of the wrong type is worth a warning.
        Assert.False(host.Logged(Platform.Services.LogLevel.Warning, "'missing'"));
    }

    private static ConfigOrigin FetchOnce(string folder, string url, out RuntimeConfig config)
    {
        using var host = ShopFixture.ForScene(_ => { }, folder: folder);
        var owner = host.World.CreateObject("owner").AddComponent<Idle>();
        var service = new RemoteConfigService(host.Services.Web, host.Services.Log, url, Path.Combine(folder, RemoteConfigService.CacheFileName));
        ConfigResponse? got = null;
        // Subscribed before the fetch starts, so the completion cannot be missed.
        service.FetchCompleted += r => got = r;
        host.Step();
        service.FetchConfigs(owner, default(NoAttributes), default(NoAttributes));
        // The answer is delivered while frames are stepped, so the wait has to keep the host
        // running.
        host.StepUntil(() => got is not null);
        config = got!.Config;
        return got.Origin;
    }

    private struct NoAttributes
    {
    }

    private sealed class Idle : Behaviour
    {
    }
}
