using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Plumwick.Tests.Support;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 (a free port) for web tests. Routes: /ok (a text body and a Date
/// header), /status/N, /bytes/N (a body of N bytes with a length), /stream/N (N bytes without a length),
/// /slow (answers after 10 s), /redirect/N (a chain of N redirects ending at /ok), /hold (waits until <see cref="Release"/>). A HEAD gets the same head
/// without the body, as HTTP has it.
/// </summary>
internal sealed class LoopbackServer : LoopbackListener
{
    public const string OkBody = "hello from the loopback";
    public static readonly DateTimeOffset FixedDate = new(2026, 12, 23, 1, 2, 3, TimeSpan.Zero);

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _served;

    /// <summary>The method of every request read, in order.</summary>
    public ConcurrentQueue<string> Methods { get; } = new();

    /// <summary>Responses written completely so far.</summary>
    public int Served => Volatile.Read(ref _served);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Release() => _release.TrySetResult();

    protected override async Task Serve(NetworkStream stream)
    {
        var (method, path) = await ReadRequestLine(stream);
        Methods.Enqueue(method);
        await Respond(method == "HEAD" ? new HeadOnly(stream) : stream, path);
        Interlocked.Increment(ref _served);
    }

    protected override void OnStopping() => _release.TrySetResult();

    private async Task Respond(Stream stream, string path)
    {
        var parts = path.Trim('/').Split('/');
        switch (parts[0])
        {
            case "ok":
                await Write(stream, 200, Encoding.UTF8.GetBytes(OkBody), withLength: true);
                break;
            case "status":
                await Write(stream, int.Parse(parts[1]), Encoding.UTF8.GetBytes("status body"), withLength: true);
                break;
            case "bytes":
                await Write(stream, 200, new byte[int.Parse(parts[1])], withLength: true);
                break;
            case "stream":
                await Write(stream, 200, new byte[int.Parse(parts[1])], withLength: false);
                break;
            case "slow":
                await Task.Delay(TimeSpan.FromSeconds(10), Stopping);
                await Write(stream, 200, [], withLength: true);
                break;
            case "redirect":
                var left = int.Parse(parts[1]);
                await Write(stream, 302, [], withLength: true, location: left <= 1 ? "/ok" : $"/redirect/{left - 1}");
                break;
            case "hold":
                await _release.Task;
                await Write(stream, 200, Encoding.UTF8.GetBytes(OkBody), withLength: true);
                break;
            default:
                await Write(stream, 404, [], withLength: true);
                break;
        }
    }

    private static async Task<(string Method, string Path)> ReadRequestLine(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer) == 0)
            {
                break;
            }

            head.Append((char)buffer[0]);
        }

        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return (requestLine[0], requestLine.Length > 1 ? requestLine[1] : "/");
    }

    private static async Task Write(Stream stream, int status, byte[] body, bool withLength, string? location = null)
    {
        var head = new StringBuilder()
            .Append($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\n")
            .Append($"Date: {FixedDate:R}\r\n")
            .Append("X-Probe: yes\r\n")
            .Append("Connection: close\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n");
        if (withLength)
        {
            head.Append($"Content-Length: {body.Length}\r\n");
        }

        if (location is not null)
        {
            head.Append($"Location: {location}\r\n");
        }

        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        // Without a length the body ends when the connection closes.
        for (var offset = 0; offset < body.Length; offset += 8192)
        {
            await stream.WriteAsync(body.AsMemory(offset, Math.Min(8192, body.Length - offset)));
        }

        await stream.FlushAsync();
    }

    /// <summary>Passes the head of a response through and drops what follows it, the body.</summary>
    private sealed class HeadOnly(Stream inner) : Stream
    {
        private bool _headWritten;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // The head is always the first write.
            if (!_headWritten)
            {
                _headWritten = true;
                await inner.WriteAsync(buffer, cancellationToken);
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();
        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
