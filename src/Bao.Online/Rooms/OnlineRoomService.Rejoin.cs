using System.Globalization;
using Bao.Contract.Rooms;
using Bao.Engine;

namespace Bao.Online.Rooms;

/// <summary>
/// A short drop in a match between people is survived: the server keeps the seat for a grace, and this device
/// connects again by itself, backing off between tries, and rejoins its room. The game hears nothing of it but the
/// server's position that follows; only when the room is gone for good (the grace ran out, the server restarted, the
/// match ended) does it hear that it left the room.
/// </summary>
public sealed partial class OnlineRoomService
{
    /// <summary>How long this device tries to get back into its match: the server's default grace.</summary>
    public static readonly TimeSpan RejoinWindow = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(0.25);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(4);

    private RoomClient? _lastClock;
    private bool _inMatch;
    private volatile bool _rejoining;

    /// <summary>True while this device tries to get back into its match after its connection dropped.</summary>
    public bool IsRejoining => _rejoining;

    /// <summary>Raised with the number of each try to get back into the match (1, 2, …).</summary>
    public event Action<int>? Rejoining;

    private void NoteScene(int sceneIndex) => _inMatch = sceneIndex != (int)RoomScene.Menu && _room is not null;

    private void NoteMatchCall(RemoteCallName name)
    {
        if (name == RemoteCallName.MatchEnded)
        {
            _inMatch = false;
        }
    }

    /// <summary>On the main thread, when the connection dropped: true when a rejoin has begun instead of leaving the room.</summary>
    private bool TryRejoinLater(DisconnectCause cause)
    {
        if (!_inMatch || _room is not { } room || _rejoining || cause == DisconnectCause.ClientDisconnect)
        {
            return false;
        }

        GameLog.Info("The room connection dropped (" + cause + "); getting back into room " + room.Name);
        _rejoining = true;
        _ = RejoinAsync(room.Name);
        return true;
    }

    private async Task RejoinAsync(string roomName)
    {
        var started = _time.GetTimestamp();
        var wait = FirstRetry;
        var attempt = 0;
        string? gone = null;
        while (_time.GetElapsedTime(started) < RejoinWindow && gone is null && _room is not null)
        {
            await Task.Delay(wait, _time).ConfigureAwait(false);
            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestRetry.Ticks));
            attempt++;
            var tried = attempt;
            Enqueue(() => Rejoining?.Invoke(tried));
            try
            {
                await ConnectUsingSettingsAsync().ConfigureAwait(false);
                if (_client is not { } client)
                {
                    continue;
                }

                await client.JoinRoomAsync(roomName, Bounded()).ConfigureAwait(false);
                Enqueue(() => GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Back in room {roomName} after {tried} tries")));
                _rejoining = false;
                return;
            }
            catch (RoomOperationException refused) when (refused.Code is RoomErrorCode.RoomNotFound or RoomErrorCode.RoomFull or RoomErrorCode.NotInRoom)
            {
                // The seat is gone: the grace ran out, the match ended, or the server that kept it stopped.
                gone = refused.Message;
            }
            catch (Exception e)
            {
                Enqueue(() => GameLog.Info("Rejoin try " + tried.ToString(CultureInfo.InvariantCulture) + " failed: " + e.Message));
            }
        }

        _rejoining = false;

        // The match is lost with the connection it was played on: the game hears of a lost connection, and a later
        // Play online connects afresh.
        await DropClientAsync().ConfigureAwait(false);
        var why = gone ?? "no connection within " + RejoinWindow.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        Enqueue(() =>
        {
            GameLog.Info("Could not get back into the match: " + why);
            ReportLeftIfInRoom();
            Disconnected?.Invoke(nameof(DisconnectCause.ServerTimeout));
        });
    }
}
