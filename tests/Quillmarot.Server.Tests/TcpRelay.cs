/*
 * Forwards bytes both ways between clients on a loopback port and a target server, so a test can
 * break the connection without touching the server. The constructor starts an accept loop that
 * opens one target connection per client and hands the pair to two pumps. Cut and Restore steer
 * that loop through the _cut flag, and the open sockets are shared under a lock on their list.
 */
using System.Net;
using System.Net.Sockets;

namespace Quillmarot.Server.Tests;

/// <summary>
/// A loopback relay in front of a TCP server, which a test can cut (every connection through it
/// ends and new ones are closed at once, as when the server's host goes away) and restore.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Port reports once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly string _targetHost;
    private readonly int _targetPort;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = [];
    private readonly Task _accepting;
    /// <summary>
    /// Volatile because the test sets it while the accept loop reads it, without a lock.
    /// </summary>
    private volatile bool _cut;

    public TcpRelay(string targetHost, int targetPort)
    {
        _targetHost = targetHost;
        _targetPort = targetPort;
        _listener.Start();
        // Comes last, since the loop needs the target fields and a started listener.
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Cut()
    {
        // Set before the sockets are closed, so a client that reconnects at once is turned away.
        _cut = true;
        lock (_open)
        {
            _open.ForEach(c => c.Dispose());
            _open.Clear();
        }
    }

    /// <summary>
    /// Affects new connections only; those that were cut stay closed and clients must reconnect.
    /// </summary>
    public void Restore() => _cut = false;

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
        try
        {
            // Waits for the loop to end; the exceptions filtered below are how cancelling or
            // closing the listener ends it.
            await _accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            if (_cut)
            {
                client.Dispose();
                continue;
            }
            var target = new TcpClient();
            try
            {
                await target.ConnectAsync(_targetHost, _targetPort, _stop.Token);
            }
            catch (SocketException)
            {
                // An unreachable target costs only this client; the loop goes on accepting.
                client.Dispose();
                target.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(client);
                _open.Add(target);
            }
            // One pump per direction, not awaited, so the loop can take the next client.
            _ = PumpAsync(client, target);
            _ = PumpAsync(target, client);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
        {
        }
        // When one direction ends, both sockets are closed, which ends the other pump too.
        from.Dispose();
        to.Dispose();
    }
}
