using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Ships the outbox to an OTLP/HTTP logs receiver in the background: a batch every interval and whenever asked
/// (pause, exit), deleted only after a 2xx answer. A 408, 429 or 5xx answer, or no answer, backs off
/// exponentially with jitter up to the cap, or for as long as Retry-After says (within the cap); any other
/// refusal sets the batch aside, so it is logged once and never retried.
/// </summary>
public sealed class AnalyticsSender : IDisposable
{
    private readonly AnalyticsOutbox _outbox;
    private readonly Uri _endpoint;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly Plumwick.Platform.Services.ILog _log;
    private readonly SenderOptions _options;
    private readonly Func<long, AnalyticsEvent>? _droppedEvent;
    private readonly Func<bool> _allowed;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _jitter = new();
    private Task _loop = Task.CompletedTask;
    private int _failures;
    private long _retryAt;
    private long _sent;
    private long _batches;
    private long _bytes;

    public AnalyticsSender(AnalyticsOutbox outbox, Uri endpoint, Plumwick.Platform.Services.ILog log, SenderOptions? options = null,
        HttpClient? http = null, Func<long, AnalyticsEvent>? droppedEvent = null, Func<bool>? allowed = null)
    {
        _allowed = allowed ?? (static () => true);
        _outbox = outbox;
        _endpoint = endpoint;
        _log = log;
        _options = options ?? SenderOptions.Default;
        _droppedEvent = droppedEvent;
        _ownsHttp = http is null;
        _http = http ?? CreateClient();
    }

    /// <summary>Events the receiver has acknowledged in this run.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Requests that got a 2xx answer in this run.</summary>
    public long Batches => Interlocked.Read(ref _batches);

    /// <summary>Request bytes of the acknowledged batches in this run.</summary>
    public long BytesSent => Interlocked.Read(ref _bytes);

    /// <summary>Failed attempts in a row (0 when the last one was acknowledged).</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>A client fit for the sender: no redirects followed (a POST is never sent on elsewhere), no cookies.</summary>
    public static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    public void Start() => _loop = Task.Run(LoopAsync);

    /// <summary>Asks for a send now, unless the sender is backing off.</summary>
    public void Flush()
    {
        try
        {
            if (_wake.CurrentCount == 0)
            {
                _wake.Release();
            }
        }
        catch (Exception ex) when (ex is SemaphoreFullException or ObjectDisposedException)
        {
            // Already asked, or closing.
        }
    }

    /// <summary>Sends what it can within <paramref name="drain"/> (nothing while backing off), then stops.</summary>
    public void Stop(TimeSpan drain)
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        Flush();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < drain && !Idle())
        {
            Thread.Sleep(5);
        }

        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends by cancellation.
        }
    }

    public void Dispose()
    {
        Stop(TimeSpan.Zero);
        if (_ownsHttp)
        {
            _http.Dispose();
        }
    }

    private bool Idle() => BackingOff() || _outbox.Next(1, long.MaxValue).Count == 0;

    private bool BackingOff() => Stopwatch.GetTimestamp() < Interlocked.Read(ref _retryAt);

    private async Task LoopAsync()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                if (!BackingOff())
                {
                    await DrainAsync(token).ConfigureAwait(false);
                }

                var wait = BackingOff() ? Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), Interlocked.Read(ref _retryAt)) : _options.Interval;
                await _wake.WaitAsync(wait < TimeSpan.Zero ? TimeSpan.Zero : wait, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                // The outbox could not be read (a full disk, say): wait as after a failed send.
                _log.Warning($"Analytics: sending stopped for a while: {ex.Message}");
                BackOff(null);
                try
                {
                    await Task.Delay(_options.RetryBase, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task DrainAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            if (_droppedEvent is not null)
            {
                _outbox.AppendDroppedCount(_droppedEvent);
            }

            var batch = _outbox.Next(_options.MaxBatchEvents, _options.MaxBatchBytes);
            // Switched off meanwhile: what was read is not sent.
            if (batch.Count == 0 || !_allowed() || !await SendAsync(batch, token).ConfigureAwait(false))
            {
                return;
            }
        }
    }

    /// <summary>True when the batch left the outbox (sent or set aside) and the next may follow at once.</summary>
    private async Task<bool> SendAsync(OutboxBatch batch, CancellationToken token)
    {
        var body = OtlpLogEncoder.Encode(batch.Events);
        HttpResponseMessage response;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(OtlpLogEncoder.ContentType);
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
            deadline.CancelAfter(_options.RequestTimeout);
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException && !token.IsCancellationRequested)
        {
            Failed($"no answer from {_endpoint} ({(ex is OperationCanceledException ? "timed out" : ex.Message)})", null);
            return false;
        }

        using (response)
        {
            var status = (int)response.StatusCode;
            if (status is >= 200 and < 300)
            {
                _outbox.Delete(batch.Rows);
                Interlocked.Add(ref _sent, batch.Count);
                Interlocked.Increment(ref _batches);
                Interlocked.Add(ref _bytes, body.Length);
                if (Interlocked.Exchange(ref _failures, 0) > 0)
                {
                    _log.Info($"Analytics: {_endpoint} takes events again.");
                }

                Interlocked.Exchange(ref _retryAt, 0);
                return true;
            }

            if (status is 408 or 429 or >= 500 or (>= 300 and < 400))
            {
                Failed($"{_endpoint} answered {status} {response.ReasonPhrase}", RetryAfter(response.Headers.RetryAfter));
                return false;
            }

            // The receiver will never take this batch as it is: sending it again would block every later one.
            _outbox.SetAside(batch.Rows);
            _log.Warning($"Analytics: {_endpoint} refused a batch of {batch.Count} event(s) with {status} {response.ReasonPhrase}; they are set aside in the outbox and not sent again.");
            return true;
        }
    }

    private void Failed(string why, TimeSpan? retryAfter)
    {
        var inRow = Interlocked.Increment(ref _failures);
        var wait = BackOff(retryAfter);
        if (inRow == 1)
        {
            _log.Warning($"Analytics: {why}; the events stay in the outbox, next try in {wait.TotalSeconds:0.#} s.");
        }
        else if (inRow == 2)
        {
            _log.Info("Analytics: sending failed again; further failures are not logged until it works.");
        }
    }

    private TimeSpan BackOff(TimeSpan? retryAfter)
    {
        TimeSpan wait;
        if (retryAfter is { } asked)
        {
            wait = asked < TimeSpan.Zero ? TimeSpan.Zero : asked;
        }
        else
        {
            var exponent = Math.Min(Math.Max(Volatile.Read(ref _failures) - 1, 0), 30);
            var ceiling = Math.Min(_options.RetryCap.TotalSeconds, _options.RetryBase.TotalSeconds * Math.Pow(2, exponent));
            double share;
            lock (_jitter)
            {
                share = _jitter.NextDouble();
            }

            // Half fixed, half random: players who lost the network together do not come back together.
            wait = TimeSpan.FromSeconds(ceiling / 2 + ceiling / 2 * share);
        }

        if (wait > _options.RetryCap)
        {
            wait = _options.RetryCap;
        }

        Interlocked.Exchange(ref _retryAt, Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency));
        return wait;
    }

    private static TimeSpan? RetryAfter(RetryConditionHeaderValue? header)
    {
        if (header?.Delta is { } delta)
        {
            return delta;
        }

        if (header?.Date is { } date)
        {
            return date - DateTimeOffset.UtcNow;
        }

        return null;
    }
}
