using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bao.Server.Rooms.Transport;

/// <summary>
/// Where a relayed call is on its way through the server, and on which thread, for the relay benchmark's hop trace. Off
/// unless BAO_RELAY_TRACE names a file: then every mark is kept in memory and written to that file twice a second, as
/// "timestamp thread hop" lines (timestamps in the stopwatch's ticks, <see cref="Stopwatch.Frequency"/> a second).
/// </summary>
internal static class RelayTrace
{
    public const string Variable = "BAO_RELAY_TRACE";

    private const int Capacity = 1 << 20;

    private static readonly string? Target = Environment.GetEnvironmentVariable(Variable);
    private static readonly bool Enabled = !string.IsNullOrEmpty(Target);
    private static readonly (long Timestamp, int Thread, string Hop)[] Marks = Enabled ? new (long, int, string)[Capacity] : [];
    private static int _count;

    static RelayTrace()
    {
        if (Enabled)
        {
            new Thread(WriteOut) { IsBackground = true, Name = "relay trace" }.Start();
        }
    }

    /// <summary>The current call has reached <paramref name="hop"/> on this thread.</summary>
    public static void Mark(string hop)
    {
        if (!Enabled)
        {
            return;
        }
        var index = Interlocked.Increment(ref _count) - 1;
        if (index < Capacity)
        {
            Marks[index] = (Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId, hop);
        }
    }

    private static void WriteOut()
    {
        var written = 0;
        File.WriteAllText(Target!, "");
        while (true)
        {
            Thread.Sleep(500);
            // A mark counted but not yet stored is left for the next round.
            var upTo = Math.Min(Volatile.Read(ref _count), Capacity) - 64;
            if (upTo <= written)
            {
                continue;
            }
            var text = new StringBuilder();
            for (; written < upTo; written++)
            {
                var (timestamp, thread, hop) = Marks[written];
                text.Append(CultureInfo.InvariantCulture, $"{timestamp} {thread} {hop}\n");
            }
            File.AppendAllText(Target!, text.ToString());
        }
    }
}
