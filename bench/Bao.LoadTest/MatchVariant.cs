namespace Bao.LoadTest;

/// <summary>
/// One side of the comparison: the server (one node, or two sharing Redis and PostgreSQL) with the referee on or off,
/// and its rooms. Each room's master client is on the first node and the other player on the last, so with two nodes
/// every relayed call crosses from one node to the other.
/// </summary>
internal sealed class MatchVariant(string name, bool refereed, IReadOnlyList<ServerProcess> nodes)
{
    private LatencyRecorder _recorder = new(1);
    private int _received;
    private int _refused;
    private int _moves;
    private int _won;

    public string Name { get; } = name;

    public bool Refereed { get; } = refereed;

    public IReadOnlyList<ServerProcess> Nodes { get; } = nodes;

    public List<MatchRoom> Rooms { get; } = [];

    public int Received => Volatile.Read(ref _received);

    public int RefusedCount => Volatile.Read(ref _refused);

    public int Moves => Volatile.Read(ref _moves);

    public int WonCount => Volatile.Read(ref _won);

    public LatencyRecorder Recorder
    {
        get => Volatile.Read(ref _recorder);
        set => Volatile.Write(ref _recorder, value);
    }

    public async Task SetUpAsync(int rooms, int moveEvery, ClientFactory master, ClientFactory other)
    {
        for (var i = 0; i < rooms; i++)
        {
            Rooms.Add(new MatchRoom(this, i, moveEvery, master, other));
        }
        await ClientFactory.ForEachAsync(rooms, 100, room => Rooms[room].SetUpAsync());
    }

    public void Heard(long sentTimestamp)
    {
        Interlocked.Increment(ref _received);
        Recorder.Record(sentTimestamp);
    }

    public void Refused() => Interlocked.Increment(ref _refused);

    public void Moved() => Interlocked.Increment(ref _moves);

    public void Won() => Interlocked.Increment(ref _won);

    public TimeSpan CpuTime() => Nodes.Aggregate(TimeSpan.Zero, (sum, node) => sum + node.CpuTime());

    public SchedulerTime Scheduler() => Nodes.Aggregate(default(SchedulerTime), (sum, node) => sum + SchedulerTime.Read(node.Id));

    public async Task DisposeAsync() => await ClientFactory.ForEachAsync(Rooms.Count, 200, room => Rooms[room].DisposeAsync());
}
