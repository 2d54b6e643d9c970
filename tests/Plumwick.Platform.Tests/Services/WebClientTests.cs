using System.Diagnostics;
using System.Globalization;
using System.Net;
using Plumwick.Tests.Support;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class WebClientTests
{
    [Fact]
    public void CompletionIsSeenOnlyOnTheMainThreadInsideATick()
    {
        using var server = new LoopbackServer();
        using var dir = new TempFolder();
        using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, AssetsFolder = dir.Path });
        var client = (HttpWebClient)services.Web;
        var fetcher = new Fetcher { Url = server.Url("/hold") };
        var host = new HeadlessHost(services, w => w.CreateObject("fetcher").AddComponent(fetcher));
        var mainThread = Environment.CurrentManagedThreadId;

        host.Step(3);
        Assert.NotNull(fetcher.Request);
        Assert.Equal(1, client.PendingCount);

        // Let the response arrive completely in the background, without ticking.
        server.Release();
        WaitUntil(() => client.WaitingForDelivery == 1);
        Assert.False(fetcher.Request!.IsDone);
        Assert.Null(fetcher.Request.Text);
        Assert.Equal(-1, fetcher.ResumedOnThread);

        host.Step(1);
        Assert.True(fetcher.Request.IsDone);
        Assert.Equal(mainThread, fetcher.ResumedOnThread);
        Assert.Equal(LoopbackServer.OkBody, fetcher.ResumedText);
        Assert.Equal(0, client.PendingCount);
    }

    public static TheoryData<string, long, int, string?> Outcomes => new()
    {
        // path, byte limit, status, error text (null: success)
        { "/ok", long.MaxValue, 200, null },
        { "/bytes/1000", 1000, 200, null },
        { "/status/404", long.MaxValue, 404, "HTTP 404" },
        { "/status/503", long.MaxValue, 503, "HTTP 503" },
        { "/bytes/5000", 1000, 200, "over the limit" },
        { "/stream/50000", 1000, 200, "over the limit" },
        { "/nowhere", long.MaxValue, 404, "HTTP 404" },
        // Five redirects are followed; a sixth is not, and the answer is an error.
        { "/redirect/5", long.MaxValue, 200, null },
        { "/redirect/6", long.MaxValue, 302, "HTTP 302" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void RequestOutcomes(string path, long maxBytes, int status, string? error)
    {
        using var server = new LoopbackServer();
        var log = new FileLog(null);
        using var client = new HttpWebClient(log);
        var request = client.Get(server.Url(path), maxBytes: maxBytes);
        Deliver(client, request);

        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error is not null, request.IsError);
        if (error is null)
        {
            Assert.Null(request.ErrorText);
            Assert.NotNull(request.Data);
        }
        else
        {
            Assert.Contains(error, request.ErrorText);
            Assert.True(log.Contains(LogLevel.Warning, path), "a failed request is logged with its address");
        }
    }

    [Fact]
    public void HeadersAndBodyAreReadable()
    {
        using var server = new LoopbackServer();
        using var client = new HttpWebClient(new FileLog(null));
        var request = client.Get(server.Url("/ok"));
        Deliver(client, request);

        Assert.Equal(LoopbackServer.OkBody, request.Text);
        Assert.Equal(LoopbackServer.FixedDate, DateTimeOffset.Parse(request.GetResponseHeader("date")!, CultureInfo.InvariantCulture));
        Assert.Equal(request.GetResponseHeader("Date"), request.GetResponseHeader("DATE"));
        Assert.Equal("yes", request.GetResponseHeader("x-probe"));
        Assert.StartsWith("text/plain", request.GetResponseHeader("content-type"));
        Assert.Null(request.GetResponseHeader("x-missing"));
    }

    public static TheoryData<string, int, string?> HeadOutcomes => new()
    {
        // path, status, error text (null: success)
        { "/ok", 200, null },
        // The length a GET would get is no reason to refuse a HEAD.
        { "/bytes/5000", 200, null },
        { "/status/503", 503, "HTTP 503" },
    };

    [Theory]
    [MemberData(nameof(HeadOutcomes))]
    public void HeadReadsTheHeadersAndNoBody(string path, int status, string? error)
    {
        using var server = new LoopbackServer();
        using var client = new HttpWebClient(new FileLog(null), defaultMaxBytes: 1000);
        var request = client.Head(server.Url(path));
        Deliver(client, request);

        Assert.Equal(new[] { "HEAD" }, server.Methods);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error is not null, request.IsError);
        if (error is not null)
        {
            Assert.Contains(error, request.ErrorText);
        }

        // Even a failing status carries the header the caller came for.
        Assert.Equal(LoopbackServer.FixedDate, DateTimeOffset.Parse(request.GetResponseHeader("date")!, CultureInfo.InvariantCulture));
        Assert.Empty(request.Data!);
    }

    [Fact]
    public void TimeoutIsAnError()
    {
        using var server = new LoopbackServer();
        using var client = new HttpWebClient(new FileLog(null));
        var watch = Stopwatch.StartNew();
        var request = client.Get(server.Url("/slow"), timeout: TimeSpan.FromMilliseconds(300));
        Deliver(client, request);

        Assert.True(request.IsError);
        Assert.Contains("timed out", request.ErrorText);
        Assert.Null(request.Data);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(8), "the request gave up long before the server answered");
    }

    [Fact]
    public void DefaultTimeoutAppliesWhenNoneIsGiven()
    {
        using var server = new LoopbackServer();
        using var client = new HttpWebClient(new FileLog(null), defaultTimeout: TimeSpan.FromMilliseconds(200));
        var request = client.Get(server.Url("/slow"));
        Deliver(client, request);
        Assert.Contains("timed out", request.ErrorText);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("")]
    public void NonHttpAddressesFailWithoutNetwork(string url)
    {
        using var client = new HttpWebClient(new FileLog(null));
        var request = client.Get(url);
        Assert.False(request.IsDone);
        Deliver(client, request);
        Assert.True(request.IsError);
        Assert.Contains("not an http(s) address", request.ErrorText);
    }

    [Fact]
    public void RefusedConnectionIsAnError()
    {
        var port = LoopbackListener.RefusingPort();

        using var client = new HttpWebClient(new FileLog(null));
        var request = client.Get($"http://127.0.0.1:{port}/ok", timeout: TimeSpan.FromSeconds(5));
        Deliver(client, request);
        Assert.True(request.IsError);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.ErrorText));
    }

    [Fact]
    public void ManyRequestsAllComplete()
    {
        using var server = new LoopbackServer();
        using var client = new HttpWebClient(new FileLog(null));
        var requests = Enumerable.Range(0, 20).Select(_ => client.Get(server.Url("/ok"))).ToList();
        WaitUntil(() =>
        {
            client.DeliverCompleted();
            return client.PendingCount == 0;
        });
        Assert.All(requests, r => Assert.Equal(LoopbackServer.OkBody, r.Text));
    }

    private static void Deliver(IWebClient client, IWebRequest request)
    {
        WaitUntil(() =>
        {
            client.DeliverCompleted();
            return request.IsDone;
        });
        Assert.Equal(0, client.PendingCount);
    }

    private static void WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting");
            Thread.Sleep(5);
        }
    }

    private sealed class Fetcher : Behaviour
    {
        public string Url { get; init; } = "";

        public IWebRequest? Request { get; private set; }

        public int ResumedOnThread { get; private set; } = -1;

        public string? ResumedText { get; private set; }

        public override void OnFirstActive() => StartTask(Run());

        private IEnumerator<object?> Run()
        {
            Request = World.Services.Web.Get(Url);
            yield return Request;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            ResumedText = Request.Text;
        }
    }
}
