/*
 * Keeps a table of open connections by id and a separate count of admitted connections per
 * account. A connection is entered by Open, counted by Admit, and given up by Close, which undoes
 * both. A timer runs SweepAsync, which walks the table and aborts idle or expired connections, or
 * has the waiting-room expiry close a friend room. The table is concurrent and needs no lock,
 * while the counts and each connection's Admitted flag change only under the admission lock.
 */
using System.Collections.Concurrent;
using Bao.Contract.Rooms;
using Bao.Server.Logging;
using Bao.Server.Rooms.Model;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// The open hub connections of this node. Caps how many one account holds, and every few seconds (on the server's
/// clock) closes those that sent nothing within the idle timeout and those whose token expired, except a connection
/// seated in a started match, which is closed once it is out of that match. The same pass closes friend rooms that
/// waited too long for their second player (<see cref="WaitingRoomExpiry"/>).
/// </summary>
internal sealed partial class HubConnections : IDisposable
{
    private readonly ConcurrentDictionary<string, HubConnection> _open = new(StringComparer.Ordinal);
    private readonly Lock _admission = new();
    /// <summary>
    /// Holds only accounts with at least one admitted connection; guarded by the admission lock.
    /// </summary>
    private readonly Dictionary<string, int> _perUser = new(StringComparer.Ordinal);
    private readonly RoomSettings _settings;
    private readonly TimeProvider _time;
    private readonly IRoomDirectory _directory;
    private readonly ILogger<HubConnections> _logger;
    private readonly ITimer _sweep;
    private readonly WaitingRoomExpiry _expiry;
    /// <summary>
    /// 1 while a pass is running, otherwise 0.
    /// </summary>
    private int _sweeping;

    public HubConnections(
        IOptions<RoomSettings> settings,
        TimeProvider time,
        IRoomDirectory directory,
        IHubContext<RoomHub, IRoomClient> hub,
        ILogger<HubConnections> logger)
    {
        _settings = settings.Value;
        _time = time;
        _directory = directory;
        _logger = logger;
        _expiry = new WaitingRoomExpiry(_settings, time, directory, hub, logger);
        var period = TimeSpan.FromSeconds(_settings.SweepSeconds);
        // Created last, because a pass uses the fields set above. The callback discards the task,
        // so SweepAsync has to handle its own exceptions.
        _sweep = time.CreateTimer(_ => _ = SweepAsync(), null, period, period);
    }

    /// <summary>
    /// Registers the connection without counting it, so the sweep already watches it before Admit
    /// has been called. The opening time stands as its last receive time, which gives a silent
    /// connection the full idle timeout.
    /// </summary>
    public HubConnection Open(ConnectionContext context, string userId, string address, DateTimeOffset? tokenExpires)
    {
        var connection = new HubConnection(context, userId, address, tokenExpires, _time.GetTimestamp());
        _open[context.ConnectionId] = connection;
        return connection;
    }

    public HubConnection? Find(string connectionId) => _open.GetValueOrDefault(connectionId);

    /// <summary>Counts the connection against its account's cap; false when the account holds as many as it may.</summary>
    public bool Admit(HubConnection connection)
    {
        lock (_admission)
        {
            var count = _perUser.GetValueOrDefault(connection.UserId);
            // Check and increment share one lock, so two simultaneous connections cannot both take
            // the last place. With a cap of 2, a count of 2 refuses the third, which keeps
            // Admitted false and so is not subtracted in Close.
            if (count >= _settings.MaxConnectionsPerAccount)
            {
                return false;
            }
            _perUser[connection.UserId] = count + 1;
            connection.Admitted = true;
            return true;
        }
    }

    /// <summary>
    /// Can be called more than once, and for a connection that was never admitted: the table entry
    /// is removed only if it is still this instance, and the Admitted flag lets the count drop once
    /// per admission.
    /// </summary>
    public void Close(HubConnection connection)
    {
        _open.TryRemove(new KeyValuePair<string, HubConnection>(connection.ConnectionId, connection));
        lock (_admission)
        {
            if (!connection.Admitted)
            {
                return;
            }
            connection.Admitted = false;
            var count = _perUser.GetValueOrDefault(connection.UserId) - 1;
            if (count <= 0)
            {
                // Dropping the entry at zero keeps the dictionary from growing with every account
                // that ever connected.
                _perUser.Remove(connection.UserId);
            }
            else
            {
                _perUser[connection.UserId] = count;
            }
        }
    }

    /// <summary>One pass over the open connections; passes never overlap.</summary>
    internal async Task SweepAsync()
    {
        if (Interlocked.Exchange(ref _sweeping, 1) == 1)
        {
            // The previous pass is still awaiting the directory or a room, so this tick is skipped
            // rather than queued.
            return;
        }
        try
        {
            var now = _time.GetUtcNow();
            var timestamp = _time.GetTimestamp();
            // Timestamps count in the clock's own frequency: 30 s at 10,000,000 ticks per second
            // would give 300,000,000.
            var idleTicks = (long)(_settings.IdleTimeoutSeconds * _time.TimestampFrequency);
            foreach (var connection in _open.Values)
            {
                // At most one branch applies per connection and pass. Idleness is tested first and
                // holds during a started match too; only token expiry spares a seated player, who
                // is looked at again on each later pass.
                if (timestamp - connection.LastReceived > idleTicks)
                {
                    Abort(connection, $"it sent nothing for {_settings.IdleTimeoutSeconds} s");
                }
                else if (connection.TokenExpires is { } expires && now >= expires && !await InStartedMatchAsync(connection).ConfigureAwait(false))
                {
                    Abort(connection, "its token expired");
                }
                else if (connection.Session is { } session && _expiry.HasWaitedTooLong(session, timestamp))
                {
                    await _expiry.CloseAsync(session).ConfigureAwait(false);
                }
            }
        }
        catch (Exception fault)
        {
            // A fault ends this pass and leaves the remaining connections to the next one.
            // Catching it here keeps the timer's discarded task from failing unseen.
            Log.SweepFailed(_logger, fault.GetType().Name, LogText.Escape(fault.Message));
        }
        finally
        {
            // Released on every way out; otherwise one failed pass would stop all later ones.
            Volatile.Write(ref _sweeping, 0);
        }
    }

    public void Dispose() => _sweep.Dispose();

    /// <summary>
    /// Asks the directory rather than trusting the session alone: the room must exist, have
    /// started, and still list this very connection as a member. A connection without a session or
    /// room counts as not playing.
    /// </summary>
    private async Task<bool> InStartedMatchAsync(HubConnection connection)
    {
        if (connection.Session is not { RoomName: { } roomName } session)
        {
            return false;
        }
        var room = await _directory.GetAsync(session.GameVersion, roomName).ConfigureAwait(false);
        return room is { HasStarted: true } && room.Members.Any(member => member.ConnectionId == connection.ConnectionId);
    }

    private void Abort(HubConnection connection, string reason)
    {
        // Only the caller that removes this exact instance logs and aborts, so a connection Close
        // has already removed is left alone. The account's count is not touched here; Close lowers
        // it.
        if (_open.TryRemove(new KeyValuePair<string, HubConnection>(connection.ConnectionId, connection)))
        {
            Log.Closing(_logger, connection.ConnectionId, connection.UserId, reason);
            connection.Context.Abort(new ConnectionAbortedException("The server closed the connection: " + reason + "."));
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Information, "Closing the connection {ConnectionId} of {UserId}: {Reason}")]
        public static partial void Closing(ILogger logger, string connectionId, string userId, string reason);

        [LoggerMessage(LogLevel.Error, "Checking the open connections failed: {ErrorType}: {ErrorMessage}")]
        public static partial void SweepFailed(ILogger logger, string errorType, string errorMessage);
    }
}
