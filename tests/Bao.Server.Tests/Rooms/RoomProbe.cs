/*
 * Turns the events of a room client into an ordered list of reports that tests can search or wait
 * on. The constructor subscribes to the client, and each handler passes its data to Add, which
 * appends a report and wakes a waiter. Waiting searches the whole list again on every pass and
 * removes nothing, so a report that came before the wait counts, and two waits for the same kind
 * return the same first report. Disposing the probe disposes its client.
 */
using Bao.Online.Rooms;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Rooms;

/// <summary>A real room client that records every report it gets, for tests to wait on and inspect in order.</summary>
public sealed class RoomProbe : IAsyncDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(15);

    private readonly List<Report> _reports = [];
    /// <summary>
    /// Only a wake-up signal; the list decides whether a wait is over. Leftover permits cost an
    /// extra pass and nothing else.
    /// </summary>
    private readonly SemaphoreSlim _arrived = new(0);

    /// <summary>
    /// Pass a client that is not connected yet, or its first events are lost. The order of the
    /// values given to Add is the index by which tests read them.
    /// </summary>
    public RoomProbe(RoomClient client, TestAccount account)
    {
        Client = client;
        Account = account;
        client.LobbyJoined += () => Add("LobbyJoined");
        client.RoomListUpdated += rooms => Add("RoomListUpdated", rooms);
        client.Created += name => Add("Created", name);
        client.CreateFailed += (code, message) => Add("CreateFailed", code, message);
        client.Joined += room => Add("Joined", room);
        client.JoinFailed += (code, message) => Add("JoinFailed", code, message);
        client.Left += name => Add("Left", name);
        client.PlayerEntered += player => Add("PlayerEntered", player);
        client.PlayerLeft += (player, inactive) => Add("PlayerLeft", player, inactive);
        client.MasterSwitched += player => Add("MasterSwitched", player);
        client.PropertiesChanged += (sender, changed) => Add("PropertiesChanged", sender, changed);
        client.RemoteCallReceived += call => Add("RemoteCall", call);
        client.SceneLoadRequested += scene => Add("SceneLoadRequested", scene);
        client.PushReceived += notification => Add("PushReceived", notification);
        client.CallFailed += (method, message) => Add("CallFailed", method, message);
        client.Disconnected += (cause, message) => Add("Disconnected", cause, message);
    }

    public RoomClient Client { get; }

    public TestAccount Account { get; }

    public string UserId => Account.UserId;

    public IReadOnlyList<Report> Reports
    {
        get
        {
            // Returns a copy, so callers can enumerate it while new reports arrive.
            lock (_reports)
            {
                return _reports.ToArray();
            }
        }
    }

    public IReadOnlyList<Report> All(string kind) => Reports.Where(report => report.Kind == kind).ToArray();

    /// <summary>The first report of that kind (and match) received so far or within the wait.</summary>
    public async Task<Report> WaitAsync(string kind, Func<Report, bool>? match = null, TimeSpan? wait = null)
    {
        var reports = await WaitCountAsync(kind, 1, match, wait);
        return reports[0];
    }

    /// <summary>The first <paramref name="count"/> reports of that kind (and match), waiting for them to arrive.</summary>
    public async Task<IReadOnlyList<Report>> WaitCountAsync(string kind, int count, Func<Report, bool>? match = null, TimeSpan? wait = null)
    {
        var deadline = DateTime.UtcNow + (wait ?? DefaultWait);
        while (true)
        {
            // Take makes a surplus harmless: with count 2 and five matches, the first two are
            // returned.
            var found = Reports.Where(report => report.Kind == kind && (match is null || match(report))).Take(count).ToArray();
            if (found.Length == count)
            {
                return found;
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                throw new TimeoutException($"{UserId} got {found.Length} of {count} '{kind}' reports; all it got: {string.Join("; ", Reports.TakeLast(20))}");
            }
            // Sleeps 200 ms at most, or less near the deadline, because another waiter may have
            // taken the permit for the report this one needs.
            await _arrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>Waits a moment and asserts that no report of that kind arrived.</summary>
    public async Task AssertNoneAsync(string kind, TimeSpan? wait = null)
    {
        // The check covers the whole history, so a report of that kind from before this call fails
        // it too.
        await Task.Delay(wait ?? TimeSpan.FromMilliseconds(300));
        Assert.Empty(All(kind));
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();

    private void Add(string kind, params object?[] data)
    {
        // The report is stored before the signal, so a woken waiter finds it.
        lock (_reports)
        {
            _reports.Add(new Report(kind, data));
        }
        _arrived.Release();
    }
}
