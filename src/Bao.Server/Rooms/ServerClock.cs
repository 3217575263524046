namespace Bao.Server.Rooms;

/// <summary>
/// The room server's clock in seconds since the Unix epoch: read once from the injected clock's wall time, then advanced
/// by its monotonic timestamps so that it never jumps while the process runs. Nodes on synchronised machines agree to the
/// wall clocks' accuracy; tests drive it with a fake clock, and every match deadline follows it.
/// </summary>
public sealed class ServerClock(TimeProvider time)
{
    private readonly double _startSeconds = (time.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;
    private readonly long _startTimestamp = time.GetTimestamp();

    public ServerClock()
        : this(TimeProvider.System)
    {
    }

    public double Now => _startSeconds + time.GetElapsedTime(_startTimestamp).TotalSeconds;
}
