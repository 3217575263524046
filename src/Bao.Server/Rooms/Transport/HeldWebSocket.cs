using System.Net.WebSockets;

namespace Bao.Server.Rooms.Transport;

/// <summary>
/// What the framework's WebSocket transport is given in place of the accepted socket, once the hub's connection reads
/// and writes that socket itself (<see cref="HubSocketPipe"/>). The transport's receive waits until the connection's own
/// receiving has ended and then reports the close, so the transport winds down as it would have; closing, aborting and
/// disposing reach the real socket.
/// </summary>
internal sealed class HeldWebSocket(WebSocket socket) : WebSocket
{
    private readonly TaskCompletionSource _receivingEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebSocket Socket { get; } = socket;

    public override WebSocketCloseStatus? CloseStatus => Socket.CloseStatus;

    public override string? CloseStatusDescription => Socket.CloseStatusDescription;

    public override WebSocketState State => Socket.State;

    public override string? SubProtocol => Socket.SubProtocol;

    /// <summary>The connection has stopped reading the socket: the transport's receive now reports the close.</summary>
    public void ReceivingEnded() => _receivingEnded.TrySetResult();

    public override void Abort()
    {
        Socket.Abort();
        ReceivingEnded();
    }

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        Socket.CloseAsync(closeStatus, statusDescription, cancellationToken);

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        Socket.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

    public override void Dispose()
    {
        Socket.Dispose();
        ReceivingEnded();
    }

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        await _receivingEnded.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        return new WebSocketReceiveResult(0, WebSocketMessageType.Close, true);
    }

    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        await _receivingEnded.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        return new ValueWebSocketReceiveResult(0, WebSocketMessageType.Close, true);
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        Socket.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        Socket.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, WebSocketMessageFlags messageFlags, CancellationToken cancellationToken) =>
        Socket.SendAsync(buffer, messageType, messageFlags, cancellationToken);
}
