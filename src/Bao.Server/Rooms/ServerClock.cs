using System.Diagnostics;

namespace Bao.Server.Rooms;

/// <summary>
/// The room server's clock in seconds since the Unix epoch: read once from the wall clock, then advanced by the monotonic
/// timer so that it never jumps while the process runs. Nodes on synchronised machines agree to the wall clocks' accuracy.
/// </summary>
public sealed class ServerClock
{
    private readonly double _startSeconds = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
    private readonly long _startTimestamp = Stopwatch.GetTimestamp();

    public double Now => _startSeconds + Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;
}
