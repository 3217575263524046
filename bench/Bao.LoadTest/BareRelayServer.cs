using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Bao.LoadTest;

/// <summary>
/// The cheapest relay of our own doing the hub's job: TCP on loopback, players paired by a room number they send first,
/// and every frame a player sends written to the other as it stands. The relay benchmark measures the hub against it.
/// </summary>
internal static class BareRelayServer
{
    public const string ReadyLine = "bare relay listening on ";

    /// <summary>A relayed frame: the send time and a sequence number, padded to the size of a small remote call.</summary>
    public const int FrameBytes = 64;

    public static async Task<int> RunAsync()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(4096);
        Console.WriteLine(ReadyLine + listener.LocalEndPoint);
        var rooms = new ConcurrentDictionary<int, Room>();
        while (true)
        {
            var socket = await listener.AcceptAsync();
            socket.NoDelay = true;
            _ = Task.Run(() => ServeAsync(socket, rooms));
        }
    }

    private static async Task ServeAsync(Socket socket, ConcurrentDictionary<int, Room> rooms)
    {
        try
        {
            var number = new byte[4];
            if (!await ReadExactlyAsync(socket, number))
            {
                return;
            }

            var room = rooms.GetOrAdd(BitConverter.ToInt32(number), _ => new Room());
            Socket partner;
            lock (room)
            {
                if (room.First is null)
                {
                    room.First = socket;
                }
                else
                {
                    room.Second = socket;
                }
            }

            if (ReferenceEquals(room.Second, socket))
            {
                room.Full.SetResult();
                partner = room.First!;
            }
            else
            {
                await room.Full.Task;
                partner = room.Second!;
            }

            var frame = new byte[FrameBytes];
            while (await ReadExactlyAsync(socket, frame))
            {
                await partner.SendAsync(frame, SocketFlags.None);
            }
        }
        catch (SocketException)
        {
            // A player left.
        }
        catch (ObjectDisposedException)
        {
            // Its partner's connection closed.
        }
        finally
        {
            socket.Dispose();
        }
    }

    private sealed class Room
    {
        public Socket? First { get; set; }

        public Socket? Second { get; set; }

        public TaskCompletionSource Full { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private static async Task<bool> ReadExactlyAsync(Socket socket, Memory<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await socket.ReceiveAsync(buffer[read..], SocketFlags.None);
            if (n == 0)
            {
                return false;
            }

            read += n;
        }

        return true;
    }
}
