using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Bao.FaultProxy;

/// <summary>
/// A loopback TCP proxy between games and a server that makes the network worse on purpose: every chunk waits a delay
/// drawn from a range (jitter) in each direction, in order; a cut resets every connection and refuses new ones for a
/// while; a silence holds every byte, both ways, for a while without closing anything. Bounded: a few connections, a
/// few chunks queued per direction (a full queue stops the reading side), so a stuck peer costs little.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    public const int MaxConnections = 32;
    private const int ChunkBytes = 16 * 1024;
    private const int QueuedChunks = 64;

    private readonly IPEndPoint _target;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Link> _links = [];
    private readonly Lock _lock = new();
    private readonly Random _random;
    private readonly Task _accepting;
    private long _refuseUntil;
    private long _silentUntil;

    /// <summary>Listens on a free loopback port (or <paramref name="port"/>) and forwards to <paramref name="target"/>.</summary>
    public FaultProxy(Uri target, TimeSpan minDelay, TimeSpan maxDelay, int seed, int port = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (minDelay < TimeSpan.Zero || maxDelay < minDelay)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDelay), "The delay range must be 0 <= min <= max.");
        }
        MinDelay = minDelay;
        MaxDelay = maxDelay;
        _random = new Random(seed);
        var address = Dns.GetHostAddresses(target.Host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
        if (!IPAddress.IsLoopback(address))
        {
            throw new ArgumentException("The proxy forwards on loopback only.", nameof(target));
        }
        _target = new IPEndPoint(address, target.Port);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        var bound = (IPEndPoint)_listener.LocalEndpoint;
        Address = new UriBuilder(target) { Host = "127.0.0.1", Port = bound.Port }.Uri;
        _accepting = AcceptAsync();
    }

    public Uri Address { get; }

    public TimeSpan MinDelay { get; }

    public TimeSpan MaxDelay { get; }

    /// <summary>Connections cut so far, and silences begun: for a run's report.</summary>
    public int Cuts { get; private set; }

    public int Silences { get; private set; }

    public int OpenConnections
    {
        get
        {
            lock (_lock)
            {
                return _links.Count;
            }
        }
    }

    /// <summary>Resets every open connection; new ones are refused for <paramref name="refuseFor"/>.</summary>
    public void Cut(TimeSpan refuseFor)
    {
        Interlocked.Exchange(ref _refuseUntil, Environment.TickCount64 + (long)refuseFor.TotalMilliseconds);
        Link[] links;
        lock (_lock)
        {
            links = [.. _links];
            Cuts++;
        }
        foreach (var link in links)
        {
            link.Reset();
        }
    }

    /// <summary>Holds every byte, both ways and on every connection, for <paramref name="duration"/>; nothing is closed.</summary>
    public void Silence(TimeSpan duration)
    {
        Interlocked.Exchange(ref _silentUntil, Environment.TickCount64 + (long)duration.TotalMilliseconds);
        lock (_lock)
        {
            Silences++;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        Link[] links;
        lock (_lock)
        {
            links = [.. _links];
        }
        foreach (var link in links)
        {
            link.Reset();
        }
        try
        {
            await _accepting.ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            if (Environment.TickCount64 < Interlocked.Read(ref _refuseUntil) || OpenConnections >= MaxConnections)
            {
                Link.ResetSocket(client);
                continue;
            }
            _ = RunAsync(client);
        }
    }

    private async Task RunAsync(Socket client)
    {
        var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        client.NoDelay = true;
        var link = new Link(client, server);
        try
        {
            await server.ConnectAsync(_target, _stop.Token).ConfigureAwait(false);
            lock (_lock)
            {
                _links.Add(link);
            }
            await Task.WhenAll(PumpAsync(client, server, link), PumpAsync(server, client, link)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException or ChannelClosedException)
        {
        }
        finally
        {
            lock (_lock)
            {
                _links.Remove(link);
            }
            link.Reset();
        }
    }

    /// <summary>One direction: chunks read from <paramref name="from"/> are written to <paramref name="to"/> after their delay, in order.</summary>
    private async Task PumpAsync(Socket from, Socket to, Link link)
    {
        var queue = Channel.CreateBounded<(byte[] Bytes, int Length, long Due)>(new BoundedChannelOptions(QueuedChunks) { SingleReader = true, SingleWriter = true });
        var writing = WriteAsync(queue.Reader, to, link);
        var lastDue = 0L;
        try
        {
            while (true)
            {
                var buffer = new byte[ChunkBytes];
                var read = await from.ReceiveAsync(buffer, SocketFlags.None, link.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                // Jitter never reorders a stream: a chunk is due no sooner than the one before it.
                lastDue = Math.Max(lastDue, Environment.TickCount64 + Delay());
                await queue.Writer.WriteAsync((buffer, read, lastDue), link.Token).ConfigureAwait(false);
            }
        }
        finally
        {
            queue.Writer.TryComplete();
        }
        await writing.ConfigureAwait(false);
        to.Shutdown(SocketShutdown.Send);
    }

    private async Task WriteAsync(ChannelReader<(byte[] Bytes, int Length, long Due)> queue, Socket to, Link link)
    {
        await foreach (var (bytes, length, due) in queue.ReadAllAsync(link.Token).ConfigureAwait(false))
        {
            while (Environment.TickCount64 is var now && (now < due || now < Interlocked.Read(ref _silentUntil)))
            {
                var wait = Math.Max(due, Interlocked.Read(ref _silentUntil)) - now;
                await Task.Delay(TimeSpan.FromMilliseconds(Math.Clamp(wait, 1, 250)), link.Token).ConfigureAwait(false);
            }
            var sent = 0;
            while (sent < length)
            {
                sent += await to.SendAsync(bytes.AsMemory(sent, length - sent), SocketFlags.None, link.Token).ConfigureAwait(false);
            }
        }
    }

    private long Delay()
    {
        lock (_random)
        {
            return (long)(MinDelay.TotalMilliseconds + (_random.NextDouble() * (MaxDelay - MinDelay).TotalMilliseconds));
        }
    }

    /// <summary>Both sockets of one proxied connection.</summary>
    private sealed class Link(Socket client, Socket server)
    {
        private readonly CancellationTokenSource _cancel = new();

        public CancellationToken Token => _cancel.Token;

        public void Reset()
        {
            try
            {
                _cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
            ResetSocket(client);
            ResetSocket(server);
        }

        /// <summary>Closes with a reset, as a broken network would, not a polite end.</summary>
        public static void ResetSocket(Socket socket)
        {
            try
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
