using System.Net;
using System.Net.Sockets;

namespace Plumwick.Tests.Support;

/// <summary>
/// The accepting half of the tests' small HTTP servers: listens on 127.0.0.1 at a free port and hands
/// every connection to <see cref="Serve"/> on the thread pool until disposed.
/// </summary>
internal abstract class LoopbackListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    protected LoopbackListener()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    // Bound but never listening, and held for the whole run: connections are refused, and no other test's
    // server can be handed the same port meanwhile (a port that was merely free a moment ago can be).
    private static readonly Lazy<Socket> Refusing = new(() =>
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    });

    /// <summary>A loopback port where nothing ever listens, for as long as the tests run.</summary>
    public static int RefusingPort() => ((IPEndPoint)Refusing.Value.LocalEndPoint!).Port;

    /// <summary>A loopback port that was free a moment ago, for a server that picks its own or for none at all.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Cancelled once the server is disposed.</summary>
    protected CancellationToken Stopping => _stop.Token;

    public void Dispose()
    {
        _stop.Cancel();
        OnStopping();
        _listener.Stop();
    }

    /// <summary>Reads one request from <paramref name="stream"/> and answers it; the connection closes afterwards.</summary>
    protected abstract Task Serve(NetworkStream stream);

    /// <summary>Lets requests that wait on the test go, before the listener closes.</summary>
    protected virtual void OnStopping()
    {
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                await Serve(client.GetStream());
            }
            catch (Exception)
            {
                // The client gave up (a timeout or a limit) or the server is closing.
            }
        }
    }
}
