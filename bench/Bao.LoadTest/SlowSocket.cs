using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Bao.LoadTest;

/// <summary>
/// A hub connection that joins the lobby and never reads again: its socket has a 2 KB receive buffer, so whatever the
/// server sends it piles up on the server's side. It keeps sending pings, which is how it learns it was closed.
/// </summary>
internal sealed class SlowSocket : IAsyncDisposable
{
    // Length-prefixed MessagePack frames: an invocation of JoinLobby with no arguments, and a ping.
    private static readonly byte[] JoinLobby = [0x0F, 0x95, 0x01, 0x80, 0xC0, 0xA9, .. "JoinLobby"u8, 0x90];
    private static readonly byte[] Ping = [0x02, 0x91, 0x06];

    private readonly ClientWebSocket _socket;
    private readonly HttpMessageInvoker _invoker;

    private SlowSocket(ClientWebSocket socket, HttpMessageInvoker invoker)
    {
        _socket = socket;
        _invoker = invoker;
    }

    public static async Task<SlowSocket> OpenAsync(Uri server, string token, IPAddress localAddress)
    {
        var invoker = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 2048 };
                socket.Bind(new IPEndPoint(localAddress, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            },
        });
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        socket.Options.KeepAliveInterval = Timeout.InfiniteTimeSpan;
        await socket.ConnectAsync(new UriBuilder(new Uri(server, "rooms?version=1")) { Scheme = "ws" }.Uri, invoker, CancellationToken.None);
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        await socket.ReceiveAsync(new byte[1024], CancellationToken.None);
        await socket.SendAsync(JoinLobby, WebSocketMessageType.Binary, true, CancellationToken.None);
        return new SlowSocket(socket, invoker);
    }

    /// <summary>False once the server has closed the connection.</summary>
    public async Task<bool> PingAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await _socket.SendAsync(Ping, WebSocketMessageType.Binary, true, timeout.Token);
            return _socket.State == WebSocketState.Open;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Abort();
        _socket.Dispose();
        _invoker.Dispose();
        return ValueTask.CompletedTask;
    }
}
