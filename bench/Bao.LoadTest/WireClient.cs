using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Bao.LoadTest;

/// <summary>
/// A hub client as thin as the bare relay's: one WebSocket, messages framed by the hub's own protocol writer and parser,
/// and received frames handled on the thread that read them. The game's room client adds its own hand-offs on both ends
/// of every call; with this one the relay benchmark measures the server, as it measures the bare relay's.
/// </summary>
internal sealed class WireClient : IAsyncDisposable
{
    private static readonly MessagePackHubProtocol Protocol = new(Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = RoomSerializer.Options }));
    private static readonly Binder Types = new();

    private readonly ClientWebSocket _socket;
    private readonly HttpMessageInvoker _http;
    private readonly ConcurrentDictionary<string, TaskCompletionSource<CompletionMessage>> _pending = new(StringComparer.Ordinal);
    private readonly Action<long> _relayed;
    private int _nextId;
    private Task _receiving = Task.CompletedTask;

    private WireClient(ClientWebSocket socket, HttpMessageInvoker http, Action<long> relayed)
    {
        _socket = socket;
        _http = http;
        _relayed = relayed;
    }

    /// <summary>Connects and completes the hub's handshake; <paramref name="relayed"/> gets the send time of every relayed call.</summary>
    public static async Task<WireClient> ConnectAsync(Uri server, string token, IPAddress localAddress, Action<long> relayed)
    {
        var http = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Bind(new IPEndPoint(localAddress, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            },
        });
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        var address = new UriBuilder(new Uri(server, RoomHubRoute.Path.TrimStart('/')))
        {
            Scheme = server.Scheme == "https" ? "wss" : "ws",
            Query = RoomHubRoute.GameVersionQuery + "=1",
        }.Uri;
        await socket.ConnectAsync(address, http, CancellationToken.None);
        var client = new WireClient(socket, http, relayed);
        var handshake = new ArrayBufferWriter<byte>();
        HandshakeProtocol.WriteRequestMessage(new HandshakeRequestMessage(RoomHubRoute.ProtocolName, 1), handshake);
        await socket.SendAsync(handshake.WrittenMemory, WebSocketMessageType.Binary, true, CancellationToken.None);
        client._receiving = client.ReceiveAsync();
        return client;
    }

    /// <summary>Calls a hub method and waits for its completion; a refusal throws.</summary>
    public async Task InvokeAsync(string target, params object?[] arguments)
    {
        var id = Interlocked.Increment(ref _nextId).ToString(CultureInfo.InvariantCulture);
        var completion = new TaskCompletionSource<CompletionMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[id] = completion;
        await SendAsync(new InvocationMessage(id, target, arguments));
        var done = await completion.Task.WaitAsync(TimeSpan.FromSeconds(60));
        if (done.Error is { } error)
        {
            throw new HubException(error);
        }
    }

    /// <summary>A remote call to the other player, carrying its send time; one sender at a time (the pacing thread).</summary>
    public ValueTask PostRelayAsync(long sentTimestamp, int sequence) =>
        SendAsync(new InvocationMessage(nameof(IRoomHub.RemoteCall), [nameof(RelayPhase), RemoteTarget.Others, new RoomValue[] { (double)sentTimestamp, sequence }]));

    // A frame of its own each time: a send that waits behind another reads its frame only later.
    private ValueTask SendAsync(HubMessage message) =>
        _socket.SendAsync(Protocol.GetMessageBytes(message), WebSocketMessageType.Binary, true, CancellationToken.None);

    private async Task ReceiveAsync()
    {
        var buffer = new byte[64 * 1024];
        var filled = 0;
        var handshakeDone = false;
        try
        {
            while (true)
            {
                if (filled == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }
                var result = await _socket.ReceiveAsync(buffer.AsMemory(filled), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                filled += result.Count;
                var input = new ReadOnlySequence<byte>(buffer, 0, filled);
                if (!handshakeDone)
                {
                    if (!HandshakeProtocol.TryParseResponseMessage(ref input, out var response))
                    {
                        continue;
                    }
                    if (response.Error is { } refused)
                    {
                        throw new HubException(refused);
                    }
                    handshakeDone = true;
                }
                while (Protocol.TryParseMessage(ref input, Types, out var message))
                {
                    Handle(message);
                }
                var left = (int)input.Length;
                buffer.AsSpan(filled - left, left).CopyTo(buffer);
                filled = left;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Closed at the end of the run.
        }
        finally
        {
            foreach (var pending in _pending.Values)
            {
                pending.TrySetException(new InvalidOperationException("The connection closed."));
            }
        }
    }

    private void Handle(HubMessage message)
    {
        switch (message)
        {
            case InvocationMessage { Target: nameof(IRoomClient.RemoteCallReceived), Arguments: [_, _, RoomValue[] values] } when values.Length > 0:
                _relayed((long)values[0].AsDouble());
                break;
            case CompletionMessage completion when _pending.TryRemove(completion.InvocationId!, out var waiting):
                waiting.TrySetResult(completion);
                break;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            await _receiving.WaitAsync(timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException)
        {
            _socket.Abort();
        }
        _socket.Dispose();
        _http.Dispose();
    }

    /// <summary>The parameter types of what the server calls on a client; what this client ignores is skipped unread.</summary>
    private sealed class Binder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => methodName switch
        {
            nameof(IRoomClient.RemoteCallReceived) => [typeof(int), typeof(string), typeof(RoomValue[])],
            _ => throw new InvalidOperationException("Not read by this client."),
        };

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
