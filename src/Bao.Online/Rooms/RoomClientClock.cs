namespace Bao.Online.Rooms;

/// <summary>A client's estimate of the server's clock: this machine's clock plus the offset measured by the last sync.</summary>
internal sealed class RoomClientClock(TimeProvider time)
{
    private readonly long _start = time.GetTimestamp();
    private double _offset;

    /// <summary>Seconds to add to this machine's clock to get the server's.</summary>
    public double Offset => Volatile.Read(ref _offset);

    public double ServerTime => LocalSeconds + Offset;

    private double LocalSeconds => time.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Reads the server's time <paramref name="samples"/> times and keeps the offset of the fastest round trip.</summary>
    public async Task SyncAsync(Func<CancellationToken, Task<double>> readServerTime, int samples, CancellationToken cancellationToken)
    {
        var bestRoundTrip = double.MaxValue;
        var bestOffset = Offset;
        for (var i = 0; i < Math.Max(1, samples); i++)
        {
            var sent = LocalSeconds;
            var server = await readServerTime(cancellationToken).ConfigureAwait(false);
            var received = LocalSeconds;
            if (received - sent < bestRoundTrip)
            {
                bestRoundTrip = received - sent;
                // The server read its clock about halfway through the round trip.
                bestOffset = server - (sent + received) / 2;
            }
        }
        Volatile.Write(ref _offset, bestOffset);
    }
}
