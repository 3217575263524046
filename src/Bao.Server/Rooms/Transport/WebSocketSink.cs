using System.Buffers;
using System.Net.WebSockets;
using Bao.Server.Rooms.Limits;

namespace Bao.Server.Rooms.Transport;

/// <summary>
/// Sends a connection's queue straight to its WebSocket, on the thread that flushed the queue. A send the socket cannot
/// take within <c>sendTimeout</c> is handed to <c>stalled</c> (which closes the connection) and the socket aborted, as a
/// stalled send always has been (on the wall clock, as the rest of the network).
/// </summary>
internal sealed class WebSocketSink(WebSocket socket, TimeSpan sendTimeout, Action stalled) : IOutboundSink
{
    public async ValueTask<bool> SendAsync(ReadOnlySequence<byte> data)
    {
        try
        {
            if (data.IsSingleSegment)
            {
                await WithinTimeout(socket.SendAsync(data.First, WebSocketMessageType.Binary, WebSocketMessageFlags.EndOfMessage, CancellationToken.None)).ConfigureAwait(false);
                RelayTrace.Mark("sent to the socket");
                return true;
            }
            // One message in as many frames as the queue has segments, so nothing is copied on the way.
            var position = data.Start;
            while (data.TryGet(ref position, out var segment))
            {
                var flags = position.GetObject() is null ? WebSocketMessageFlags.EndOfMessage : WebSocketMessageFlags.None;
                await WithinTimeout(socket.SendAsync(segment, WebSocketMessageType.Binary, flags, CancellationToken.None)).ConfigureAwait(false);
            }
            return true;
        }
        catch (TimeoutException)
        {
            stalled();
            socket.Abort();
            return false;
        }
        catch (Exception error) when (error is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            socket.Abort();
            return false;
        }
    }

    public void CancelPendingSend() => socket.Abort();

    // Most sends complete before they return: only one that waits pays for a timer.
    private ValueTask WithinTimeout(ValueTask send) =>
        send.IsCompleted ? send : new ValueTask(send.AsTask().WaitAsync(sendTimeout));
}
