using System.Buffers;
using System.IO.Pipelines;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// A connection's own queue of data to send, between the hub and the socket. Writes to it never wait, so a broadcast to
/// a lobby or a room never waits on a member that reads slowly or not at all: a pump of its own moves the queue to the
/// socket at whatever pace the reader sets. Data still waiting to be sent is counted, and the moment it passes the
/// bound the connection is handed to <c>overflow</c> (which closes it) once.
/// </summary>
internal sealed class OutboundQueue : IDuplexPipe, IAsyncDisposable
{
    private static readonly TimeSpan DrainGrace = TimeSpan.FromSeconds(1);

    private readonly PipeReader _input;
    private readonly IOutboundSink _sink;
    // The pump runs on the writer's own thread while the socket keeps up: a relayed call then goes on at once instead
    // of waiting for a pool thread to wake for it. When the socket is behind, the pump's flush does not complete at
    // once, and the writer goes on while the pump waits; one pump keeps the order of everything written.
    private readonly Pipe _queue = new(new PipeOptions(readerScheduler: PipeScheduler.Inline, pauseWriterThreshold: 0, resumeWriterThreshold: 0, useSynchronizationContext: false));
    private readonly CountingWriter _writer;
    private readonly long _limit;
    private readonly Action<long> _overflow;
    private readonly Task _pump;
    private long _unsent;
    private int _overflowed;

    public OutboundQueue(IDuplexPipe transport, long limit, Action<long> overflow)
        : this(transport.Input, new PipeSink(transport.Output), limit, overflow)
    {
    }

    /// <summary>A queue that sends to <paramref name="sink"/>; <paramref name="input"/> is what the connection receives.</summary>
    public OutboundQueue(PipeReader input, IOutboundSink sink, long limit, Action<long> overflow)
    {
        _input = input;
        _sink = sink;
        _limit = limit;
        _overflow = overflow;
        _writer = new CountingWriter(this, _queue.Writer);
        // Started here, it is waiting for the queue before anything is written, so the first write goes on inline too.
        _pump = PumpAsync();
    }

    public PipeReader Input => _input;

    public PipeWriter Output => _writer;

    /// <summary>Bytes handed to this queue and not yet taken by the socket.</summary>
    public long Unsent => Volatile.Read(ref _unsent);

    public async ValueTask DisposeAsync()
    {
        await _queue.Writer.CompleteAsync().ConfigureAwait(false);
        // What is queued (the close message, say) goes out if the reader takes it soon; a reader that does not is not
        // waited for.
        if (await Task.WhenAny(_pump, Task.Delay(DrainGrace)).ConfigureAwait(false) != _pump)
        {
            _sink.CancelPendingSend();
        }
        await _pump.ConfigureAwait(false);
    }

    private void Added(long bytes)
    {
        var unsent = Interlocked.Add(ref _unsent, bytes);
        if (unsent > _limit && Interlocked.Exchange(ref _overflowed, 1) == 0)
        {
            _overflow(unsent);
        }
    }

    private async Task PumpAsync()
    {
        try
        {
            while (true)
            {
                var read = await _queue.Reader.ReadAsync().ConfigureAwait(false);
                var buffer = read.Buffer;
                var length = buffer.Length;
                Transport.RelayTrace.Mark("send queue's pump");
                var taken = length == 0 || await _sink.SendAsync(buffer).ConfigureAwait(false);
                _queue.Reader.AdvanceTo(buffer.End);
                Interlocked.Add(ref _unsent, -length);
                if (read.IsCompleted || !taken)
                {
                    break;
                }
            }
        }
        catch (Exception)
        {
            // The socket went away under the pump; the hub learns it from the connection's own end.
        }
        finally
        {
            // Later writes then learn at once that nobody takes them any more.
            await _queue.Reader.CompleteAsync().ConfigureAwait(false);
        }
    }

    /// <summary>A pipe in front of the socket: what is sent is copied into it and flushed.</summary>
    private sealed class PipeSink(PipeWriter output) : IOutboundSink
    {
        public async ValueTask<bool> SendAsync(ReadOnlySequence<byte> data)
        {
            foreach (var segment in data)
            {
                output.Write(segment.Span);
            }
            var flushed = await output.FlushAsync().ConfigureAwait(false);
            Transport.RelayTrace.Mark("flushed to the transport's pipe");
            return !flushed.IsCompleted && !flushed.IsCanceled;
        }

        public void CancelPendingSend() => output.CancelPendingFlush();
    }

    /// <summary>The queue's writer, counting what each flush hands on.</summary>
    private sealed class CountingWriter(OutboundQueue owner, PipeWriter inner) : PipeWriter
    {
        private long _buffered;

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;

        public override void Advance(int bytes)
        {
            inner.Advance(bytes);
            _buffered += bytes;
        }

        public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            var bytes = _buffered;
            _buffered = 0;
            Transport.RelayTrace.Mark("written to the send queue");
            var flush = inner.FlushAsync(cancellationToken);
            owner.Added(bytes);
            return flush;
        }

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
    }
}
