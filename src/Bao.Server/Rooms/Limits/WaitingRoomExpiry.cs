using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// A friend room is found only by its number, and the numbers are few: the longer one waits, the likelier a stranger
/// finds it. A friend room whose creator has waited alone for <see cref="RoomSettings.FriendRoomWaitMinutes"/> is
/// closed, and its creator is told it left the room (the game then goes back to its menu).
/// </summary>
internal sealed partial class WaitingRoomExpiry(
    RoomSettings settings,
    TimeProvider time,
    IRoomDirectory directory,
    IHubContext<RoomHub, IRoomClient> hub,
    ILogger logger)
{
    private readonly long _waitTicks = (long)(settings.FriendRoomWaitMinutes * 60 * time.TimestampFrequency);

    public bool HasWaitedTooLong(RoomSession session, long now) =>
        session is { RoomName: not null, InRandomRoom: false } && now - session.EnteredAt > _waitTicks;

    public async Task CloseAsync(RoomSession session)
    {
        await session.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (session.RoomName is not { } roomName || session.InRandomRoom || !HasWaitedTooLong(session, time.GetTimestamp()))
            {
                return;
            }
            var room = await directory.GetAsync(session.GameVersion, roomName).ConfigureAwait(false);
            if (room is null || room.HasStarted || room.Members.Count != 1 || room.Members[0].ConnectionId != session.ConnectionId)
            {
                return;
            }
            var group = session.RoomGroup!;
            var outcome = await directory.LeaveAsync(session.GameVersion, roomName, session.ConnectionId).ConfigureAwait(false);
            await hub.Groups.RemoveFromGroupAsync(session.ConnectionId, group).ConfigureAwait(false);
            session.Exit();
            Log.Expired(logger, roomName, session.UserId, settings.FriendRoomWaitMinutes);
            await hub.Clients.Client(session.ConnectionId).Left(roomName).ConfigureAwait(false);
            if (outcome.Member is { } member)
            {
                // Someone came in at the last moment: the room is theirs now.
                await hub.Clients.Group(group).PlayerLeft(new RoomPlayer(member.ActorNumber, member.UserId), false).ConfigureAwait(false);
                if (outcome.NewMasterActorNumber is { } master)
                {
                    await hub.Clients.Group(group).MasterSwitched(master).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            session.Gate.Release();
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Information, "Closed the friend room {RoomName} of {UserId}: nobody joined within {Minutes} min")]
        public static partial void Expired(ILogger logger, string roomName, string userId, double minutes);
    }
}
