using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Bao.Server.Rooms.Limits;

namespace Bao.Server.Tests.Rooms;

public sealed class OutboundQueueTests
{
    [Fact]
    public async Task A_write_reaches_the_socket_before_its_flush_returns_in_order_and_a_socket_behind_never_holds_the_writer()
    {
        // The socket's side: it keeps up at first, then stops taking anything past 8 bytes.
        var socket = new Pipe(new PipeOptions(pauseWriterThreshold: 8, resumeWriterThreshold: 4, readerScheduler: PipeScheduler.Inline, writerScheduler: PipeScheduler.Inline, useSynchronizationContext: false));
        var input = new Pipe();
        long? overflowed = null;
        var queue = new OutboundQueue(new Transport(input.Reader, socket.Writer), limit: 64, unsent => overflowed = unsent);

        foreach (var message in new[] { "one,", "two," })
        {
            await queue.Output.WriteAsync(Encoding.ASCII.GetBytes(message));
            // Handed on by the writer's own flush: nothing waited for another thread.
            Assert.True(socket.Reader.TryRead(out var read));
            Assert.Equal(message, Encoding.ASCII.GetString(read.Buffer.ToArray()));
            socket.Reader.AdvanceTo(read.Buffer.End);
        }

        // Nobody reads now: the writes still return at once, and the queue counts what waits, in order.
        var waiting = new StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            var message = $"m{i},";
            waiting.Append(message);
            var flushed = queue.Output.WriteAsync(Encoding.ASCII.GetBytes(message));
            Assert.True(flushed.IsCompleted);
        }

        Assert.True(queue.Unsent > 0);
        Assert.Null(overflowed);
        var all = new StringBuilder();
        while (all.Length < waiting.Length)
        {
            var read = await socket.Reader.ReadAsync();
            all.Append(Encoding.ASCII.GetString(read.Buffer.ToArray()));
            socket.Reader.AdvanceTo(read.Buffer.End);
        }

        Assert.Equal(waiting.ToString(), all.ToString());
        await queue.DisposeAsync();
    }

    private sealed class Transport(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
