using System.IO.Pipelines;
using System.Net.WebSockets;
using Bao.Server.Rooms.Limits;

namespace Bao.Server.Rooms.Transport;

/// <summary>
/// A hub connection's transport straight on its WebSocket. A received message is handed to the hub on the thread that
/// read it, and what the hub sends goes through the connection's <see cref="OutboundQueue"/> to the socket on the thread
/// that sent it; so a relayed call goes from one player's socket to the other's without waiting for another thread,
/// while a socket that is behind still never holds the writer.
/// </summary>
internal sealed class HubSocketPipe : IDuplexPipe, IAsyncDisposable
{
    // As much as the framework's transport buffers ahead of the hub: past it, the socket is not read until the hub catches up.
    private const int ReceiveAhead = 64 * 1024;

    private readonly HeldWebSocket _held;
    private readonly Pipe _received = new(new PipeOptions(
        readerScheduler: PipeScheduler.Inline,
        writerScheduler: PipeScheduler.Inline,
        pauseWriterThreshold: ReceiveAhead,
        resumeWriterThreshold: ReceiveAhead / 2,
        useSynchronizationContext: false));
    private readonly OutboundQueue _queue;
    private readonly Task _receiving;

    /// <param name="stalled">Called with what waits to be sent when a send is not taken within <paramref name="sendTimeout"/>.</param>
    public HubSocketPipe(HeldWebSocket held, long unsentLimit, Action<long> overflow, TimeSpan sendTimeout, Action<long> stalled)
    {
        _held = held;
        _queue = new OutboundQueue(_received.Reader, new WebSocketSink(held.Socket, sendTimeout, () => stalled(_queue!.Unsent)), unsentLimit, overflow);
        _receiving = ReceiveAsync();
    }

    public PipeReader Input => _queue.Input;

    public PipeWriter Output => _queue.Output;

    /// <summary>Bytes the hub has sent that the socket has not taken yet.</summary>
    public long Unsent => _queue.Unsent;

    /// <summary>Sends what is queued (within the queue's grace); the socket is read on until it closes.</summary>
    public ValueTask DisposeAsync() => _queue.DisposeAsync();

    /// <summary>Ends when the socket closes or the hub stops reading.</summary>
    public Task Receiving => _receiving;

    private async Task ReceiveAsync()
    {
        var socket = _held.Socket;
        var writer = _received.Writer;
        Exception? failure = null;
        try
        {
            while (true)
            {
                // An empty read first, so that an idle connection holds no buffer while it waits.
                var ready = await socket.ReceiveAsync(Memory<byte>.Empty, CancellationToken.None).ConfigureAwait(false);
                if (ready.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                var received = await socket.ReceiveAsync(writer.GetMemory(), CancellationToken.None).ConfigureAwait(false);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                RelayTrace.Mark("read from the socket");
                writer.Advance(received.Count);
                var flushed = await writer.FlushAsync().ConfigureAwait(false);
                if (flushed.IsCompleted || flushed.IsCanceled)
                {
                    break;
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException
            || (error is WebSocketException socketError && socketError.WebSocketErrorCode == WebSocketError.ConnectionClosedPrematurely))
        {
            // The client went away without closing, or the connection was aborted: the hub sees the end of its input.
        }
        catch (Exception error)
        {
            // Anything else (a frame that breaks the protocol, say) ends the connection with an error, as the hub reports it.
            failure = socket.State == WebSocketState.Aborted ? null : error;
        }
        finally
        {
            await writer.CompleteAsync(failure).ConfigureAwait(false);
            _held.ReceivingEnded();
        }
    }
}
