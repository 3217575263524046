/*
 * Runs HubSocketPipe over real WebSockets whose network is a pair of in-memory pipes, joined into
 * one stream by DuplexStream. Bytes written to pipe.Output leave as frames in the toClient pipe,
 * where a test reads them or leaves them to pile up; bytes from the client come in through
 * toServer and surface on pipe.Input. A low pause threshold on toClient imitates a peer that has
 * stopped reading, which sets off either the unsent bound or the send timeout. Payloads strips the
 * frame headers so that the sent text can be compared.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Text;
using Bao.Server.Rooms.Transport;

namespace Bao.Server.Tests.Rooms;

public sealed class HubSocketPipeTests
{
    /// <summary>
    /// Inline schedulers run continuations on the thread that flushes or reads, so no thread pool
    /// hop comes between a write and its effect. The tests that look at a pipe straight after a
    /// write depend on that.
    /// </summary>
    private static readonly PipeOptions Inline = new(readerScheduler: PipeScheduler.Inline, writerScheduler: PipeScheduler.Inline, useSynchronizationContext: false);

    [Fact]
    public async Task Sends_leave_on_the_writers_flush_in_order_and_a_peer_that_stops_reading_never_holds_the_writer()
    {
        // The network to the client holds 32 bytes that the client has not read; past that, the socket's sends wait.
        var toClient = new Pipe(new PipeOptions(pauseWriterThreshold: 32, resumeWriterThreshold: 16, readerScheduler: PipeScheduler.Inline, writerScheduler: PipeScheduler.Inline, useSynchronizationContext: false));
        var toServer = new Pipe(Inline);
        using var socket = WebSocket.CreateFromStream(new DuplexStream(toServer.Reader, toClient.Writer), new WebSocketCreationOptions { IsServer = true });
        long? overflowed = null;
        var overflows = 0;
        // Only the bound may fire here: five minutes is far longer than the test runs, and the
        // timeout callback fails it. Overflows are counted as well as recorded, to show that the
        // callback comes once.
        var pipe = new HubSocketPipe(new HeldWebSocket(socket), unsentLimit: 256, unsent => { overflowed = unsent; overflows++; }, TimeSpan.FromMinutes(5), _ => Assert.Fail("No send waited that long."));

        foreach (var message in new[] { "one,", "two," })
        {
            await pipe.Output.WriteAsync(Encoding.ASCII.GetBytes(message));
            // On the socket when the writer's flush returns: nothing waited for another thread.
            Assert.True(toClient.Reader.TryRead(out var read));
            Assert.Equal(message, Payloads(read.Buffer));
            toClient.Reader.AdvanceTo(read.Buffer.End);
        }

        // The client stops reading: every write still returns at once, and what waits is counted, in order.
        var waiting = new StringBuilder();
        // Frames of 5 bytes (2 of header, 3 of text) fill the network's 32 at the seventh message,
        // 7 x 5 = 35, and from there the socket's send waits. The twenty messages hold 70 bytes of
        // text, so what waits stays well under the bound of 256.
        for (var i = 0; i < 20; i++)
        {
            var message = $"m{i},";
            waiting.Append(message);
            Assert.True(pipe.Output.WriteAsync(Encoding.ASCII.GetBytes(message)).IsCompleted);
        }
        Assert.True(pipe.Unsent > 0);
        Assert.Null(overflowed);

        // Past the bound the connection is handed over once, however much more is written.
        for (var i = 0; i < 40; i++)
        {
            // 40 writes of 16 bytes add 640, which passes 256 with many writes still to come;
            // those later ones must not raise the callback again.
            Assert.True(pipe.Output.WriteAsync(new byte[16]).IsCompleted);
        }
        Assert.Equal(1, overflows);
        Assert.True(overflowed > 256);

        var frames = new MemoryStream();
        while (frames.Length < waiting.Length + 2)
        {
            // Reading makes room in the pipe, which lets the held sends go on, so further rounds
            // find the frames that were waiting.
            var read = await toClient.Reader.ReadAsync();
            frames.Write(read.Buffer.ToArray());
            toClient.Reader.AdvanceTo(read.Buffer.End);
        }
        // The zero bytes written after the messages follow them in the same stream, so only the
        // start is compared. The bytes read may also end inside a frame, hence partial.
        Assert.StartsWith(waiting.ToString(), Payloads(new ReadOnlySequence<byte>(frames.ToArray()), partial: true));
    }

    [Fact]
    public async Task A_send_the_peer_does_not_take_within_the_timeout_hands_the_connection_over_and_aborts_the_socket()
    {
        var toClient = new Pipe(new PipeOptions(pauseWriterThreshold: 8, resumeWriterThreshold: 4, readerScheduler: PipeScheduler.Inline, writerScheduler: PipeScheduler.Inline, useSynchronizationContext: false));
        // Nothing is ever written to the input pipe, so receiving just waits and only the send
        // side can end this connection.
        using var socket = WebSocket.CreateFromStream(new DuplexStream(new Pipe(Inline).Reader, toClient.Writer), new WebSocketCreationOptions { IsServer = true });
        // SetResult throws if called twice, so the handover may come only once; continuations run
        // elsewhere, so the test does not resume inside the pipe's callback.
        var stalled = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        var pipe = new HubSocketPipe(new HeldWebSocket(socket), unsentLimit: 1 << 20, _ => Assert.Fail("Far under the bound."), TimeSpan.FromMilliseconds(50), unsent => stalled.SetResult(unsent));

        // The first 64 bytes already pass the network's threshold of 8, so their send never
        // finishes. The second write waits behind it, and both return at once to the writer.
        Assert.True(pipe.Output.WriteAsync(new byte[64]).IsCompleted);
        Assert.True(pipe.Output.WriteAsync(new byte[64]).IsCompleted);

        Assert.True(await stalled.Task.WaitAsync(TimeSpan.FromSeconds(30)) > 0);
        Assert.Equal(WebSocketState.Aborted, socket.State);
    }

    [Fact]
    public async Task What_the_client_sends_reaches_the_hub_and_its_close_ends_both_the_hubs_input_and_the_transports_receive()
    {
        var toClient = new Pipe(Inline);
        var toServer = new Pipe(Inline);
        using var socket = WebSocket.CreateFromStream(new DuplexStream(toServer.Reader, toClient.Writer), new WebSocketCreationOptions { IsServer = true });
        // The pipes are crossed: what one side writes, the other reads. A true client socket is
        // used so that its frames are masked and its close is a proper close frame.
        using var client = WebSocket.CreateFromStream(new DuplexStream(toClient.Reader, toServer.Writer), new WebSocketCreationOptions { IsServer = false });
        var held = new HeldWebSocket(socket);
        var pipe = new HubSocketPipe(held, unsentLimit: 4096, _ => { }, TimeSpan.FromMinutes(5), _ => { });
        // Started before any data arrives, so that it is pending while the pipe reads. A WebSocket
        // allows one receive at a time, so this call must not reach the real socket; it may end
        // only with the close.
        var transportReceive = held.ReceiveAsync(new byte[16], CancellationToken.None);

        await client.SendAsync("hello"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
        var read = await pipe.Input.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("hello", Encoding.ASCII.GetString(read.Buffer.ToArray()));
        // Consuming the whole buffer is needed before the next read, and leaves that read nothing
        // to report but the end of input.
        pipe.Input.AdvanceTo(read.Buffer.End);
        // The framework's transport never reads the socket itself while the hub's connection does.
        Assert.False(transportReceive.IsCompleted);

        // CloseOutputAsync sends the close frame without waiting for an answer, so the client
        // needs no receive of its own.
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        var end = await pipe.Input.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(end.IsCompleted);
        Assert.Equal(WebSocketMessageType.Close, (await transportReceive.WaitAsync(TimeSpan.FromSeconds(30))).MessageType);
        // The receive loop must finish by itself after the close; awaiting it would also bring out
        // an error it ended with.
        await pipe.Receiving.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>The payloads of unmasked frames of under 64 KiB each (what the server sends here), joined.</summary>
    private static string Payloads(ReadOnlySequence<byte> frames, bool partial = false)
    {
        var bytes = frames.ToArray();
        var text = new StringBuilder();
        // Goes on while a whole header is left: 2 bytes for a short frame, 4 for one with an
        // extended length. A header cut off at the end is dropped.
        for (var at = 0; at + 4 <= bytes.Length || (at + 2 <= bytes.Length && (bytes[at + 1] & 0x7f) < 126);)
        {
            // The low seven bits of the second byte give a length under 126 directly. The value
            // 126 means that the next two bytes hold it, high byte first: 0x01 0x2C is 300, after
            // a header of 4.
            var (length, header) = (bytes[at + 1] & 0x7f) switch
            {
                < 126 and var small => (small, 2),
                126 => ((bytes[at + 2] << 8) | bytes[at + 3], 4),
                _ => throw new InvalidDataException("A frame of 64 KiB or more."),
            };
            if (at + header + length > bytes.Length)
            {
                // A cut frame is an error unless the caller expects one. With 72 bytes read, a
                // frame at 35 with a 2-byte header and 49 bytes of payload is shortened to 72 - 35
                // - 2 = 35, which also ends the loop.
                Assert.True(partial);
                length = bytes.Length - at - header;
            }
            text.Append(Encoding.ASCII.GetString(bytes, at + header, length));
            at += header + length;
        }
        return text.ToString();
    }

    /// <summary>One side of a connection made of two pipes.</summary>
    private sealed class DuplexStream(PipeReader input, PipeWriter output) : Stream
    {
        private readonly Stream _input = input.AsStream();
        private readonly Stream _output = output.AsStream();

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush() => _output.Flush();

        public override Task FlushAsync(CancellationToken cancellationToken) => _output.FlushAsync(cancellationToken);

        public override int Read(byte[] buffer, int offset, int count) => _input.Read(buffer, offset, count);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => _input.ReadAsync(buffer, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count) => _output.Write(buffer, offset, count);

        /// <summary>
        /// The pipe's stream flushes with the write, so this completes only once the reader's side
        /// has room. That is how the pause threshold becomes a socket send that waits.
        /// </summary>
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => _output.WriteAsync(buffer, cancellationToken);

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
