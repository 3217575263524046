/*
 * Listens on a loopback port and misbehaves in one chosen way, for trying a client against a
 * server that hangs, fails or turns out to be something else. The constructor starts listening and
 * launches the accept loop, which either keeps a connection open unanswered or hands it to a task
 * that sends one canned reply and closes it. Disposal cancels the shared token, closes the
 * listener and the held connections, then waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bao.Online.Tests.Support;

/// <summary>Something on a loopback port that is not a working Bao backend: silent, failing, or another service.</summary>
public sealed class FakeBackend : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Port has the real number only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Locked on each use, since the accept loop adds to it while disposal may run on another
    /// thread.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;

    public FakeBackend(Behaviour behaviour)
    {
        _listener.Start();
        _loop = Task.Run(() => AcceptAsync(behaviour));
    }

    public enum Behaviour
    {
        /// <summary>Accepts connections and never answers.</summary>
        Silent,

        /// <summary>Answers every request with 500.</summary>
        Failing,

        /// <summary>Answers /health as some other service does.</summary>
        OtherService,
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>A loopback address where nothing listens.</summary>
    public static Uri ClosedAddress() => new($"http://127.0.0.1:{SparePort.Next()}/");

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        lock (_held)
        {
            _held.ForEach(client => client.Dispose());
        }

        try
        {
            await _loop;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopping ends the accept loop this way.
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync(Behaviour behaviour)
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            if (behaviour == Behaviour.Silent)
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                continue;
            }

            // Not awaited, so a caller slow to send its request does not hold up the next
            // connection.
            _ = Task.Run(() => AnswerAsync(client, behaviour));
        }
    }

    private async Task AnswerAsync(TcpClient client, Behaviour behaviour)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            try
            {
                // One read is enough because the request is never parsed: whatever the path, the
                // reply depends on the behaviour alone.
                _ = await stream.ReadAsync(buffer, _stop.Token);
                var (status, body) = behaviour == Behaviour.Failing
                    ? ("500 Internal Server Error", "{\"error\":\"broken\"}")
                    : ("200 OK", "{\"status\":\"ok\",\"service\":\"printer\"}");
                // Content-Length counts UTF-8 bytes, 18 for the failing body, so the client knows
                // where the reply ends.
                var answer = $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
                await stream.WriteAsync(Encoding.UTF8.GetBytes(answer), _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                // The caller gave up first.
            }
        }
    }
}
