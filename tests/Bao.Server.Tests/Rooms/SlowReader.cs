using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using MessagePack;

namespace Bao.Server.Tests.Rooms;

/// <summary>
/// A hub connection that joins the lobby (or does whatever <see cref="SendAsync"/> asks) and then never reads: its
/// socket has a 2 KB receive buffer, so what the server sends it piles up on the server's side.
/// </summary>
public sealed class SlowReader : IAsyncDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly HttpMessageInvoker _invoker;

    private SlowReader(ClientWebSocket socket, HttpMessageInvoker invoker)
    {
        _socket = socket;
        _invoker = invoker;
    }

    public static async Task<SlowReader> OpenAsync(Uri server, string token, IPAddress? localAddress = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 2048 };
                if (localAddress is not null)
                {
                    socket.Bind(new IPEndPoint(localAddress, 0));
                }
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var invoker = new HttpMessageInvoker(handler);
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        socket.Options.KeepAliveInterval = Timeout.InfiniteTimeSpan;
        var address = new UriBuilder(new Uri(server, "rooms?version=1")) { Scheme = "ws" }.Uri;
        await socket.ConnectAsync(address, invoker, CancellationToken.None);
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        // The handshake's answer is the last thing it ever reads.
        await socket.ReceiveAsync(new byte[1024], CancellationToken.None);
        return new SlowReader(socket, invoker);
    }

    /// <summary>Calls a hub method without waiting for (or reading) its answer.</summary>
    public Task SendAsync(string method, params object?[] arguments)
    {
        var body = MessagePackSerializer.Serialize(new object?[] { 1, new Dictionary<string, string>(), null, method, arguments });
        var frame = new List<byte>();
        var length = body.Length;
        do
        {
            var b = (byte)(length & 0x7f);
            length >>= 7;
            frame.Add(length > 0 ? (byte)(b | 0x80) : b);
        }
        while (length > 0);
        frame.AddRange(body);
        return _socket.SendAsync(frame.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
    }

    public ValueTask DisposeAsync()
    {
        _socket.Abort();
        _socket.Dispose();
        _invoker.Dispose();
        return ValueTask.CompletedTask;
    }
}
