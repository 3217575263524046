using _Project.Scripts.Game.Model.Online;
using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Referee;

/// <summary>
/// What a room's owner (the in-process directory under the room's lock, or the room's grain) does with its match. Each
/// operation runs inside one atomic room operation and returns a <see cref="MatchStep"/>; the owner then stores the
/// match it ended and adds the end's notices (<see cref="CompleteAsync"/>) outside the lock.
/// </summary>
public static class RoomRefereeing
{
    public const string PlayerLeft = "A player left the match.";

    /// <summary>The lobby's countdown, a match call or a "StartTime" change of a member of <paramref name="room"/>.</summary>
    public static MatchStep Handle(Room room, string connectionId, string name, RoomValue[] arguments, double now)
    {
        var match = room.Match;
        if (name == MatchCalls.StartCountdown)
        {
            match ??= room.Match = new RoomMatch();
            if (!match.IsRunning)
            {
                match.CountdownSeen = true;
            }
            return MatchStep.Nothing;
        }
        if (match?.Referee is not { } referee)
        {
            // No refereed match here (a lobby, or a scene loaded without the countdown): such a match has no result
            // to score, so its calls pass as any other.
            return MatchStep.Nothing;
        }
        if (match.SeatOf(connectionId) is not { } fromMaster)
        {
            return new MatchStep(RefereeVerdict.Refuse("Not a player of this match.", ended: false), [], null);
        }
        return Step(room, match, () => name == MatchCalls.StartTime
            ? referee.StartTime(fromMaster, arguments.Length == 1 ? arguments[0] : default, now)
            : referee.RemoteCall(fromMaster, name, arguments, now));
    }

    /// <summary>The server's clock moved on: the deadlines of the room's match that are due.</summary>
    public static MatchStep Tick(Room room, double now) =>
        room.Match is { IsRunning: true, Referee: { } referee } match
            ? Step(room, match, () =>
            {
                referee.Advance(now);
                return RefereeVerdict.Accepted;
            })
            : MatchStep.Nothing;

    /// <summary>
    /// After the master client loaded the game scene: begins the match when the room holds two players and the lobby's
    /// countdown ran. The open record is returned for the store.
    /// </summary>
    public static MatchRecord? TryBegin(Room room, int sceneIndex, IReadOnlyDictionary<string, PlayerStanding> standings, double now, MatchTimings timings, string node = "")
    {
        if (sceneIndex != MatchCalls.GameScene || room.Match is not { CountdownSeen: true, IsRunning: false } match || room.PlayerCount != 2)
        {
            return null;
        }
        var members = room.View().Members;
        var master = members.First(member => member.ActorNumber == room.MasterActorNumber);
        var other = members.First(member => member.ActorNumber != room.MasterActorNumber);
        match.Begin(new MatchReferee(now, timings), Standing(standings, master.UserId), master.ConnectionId, Standing(standings, other.UserId), other.ConnectionId, node);
        return match.Record();
    }

    /// <summary>A player left the room: in a running match that is resigning it.</summary>
    public static MatchStep OnLeft(Room room, RoomMember? leaver, double now)
    {
        if (leaver is null || room.Match is not { IsRunning: true, Referee: { } referee } match || match.SeatOf(leaver.ConnectionId) is not { } master)
        {
            return MatchStep.Nothing;
        }
        return Step(room, match, () =>
        {
            referee.Resign(master, now);
            return RefereeVerdict.Accepted;
        });
    }

    /// <summary>
    /// A player's connection dropped. In a running match its seat is kept for the grace (true; the member stays in the
    /// room) and the other player is told; otherwise the caller takes it out of the room as usual (false).
    /// </summary>
    public static bool TryKeepSeat(Room room, string connectionId, double now, out MatchStep step)
    {
        step = MatchStep.Nothing;
        // Before the first turn nothing is at stake: the drop is a leave, as in a lobby.
        if (room.Match is not { IsRunning: true, Referee: { Phase: MatchPhase.Choosing } referee } match || match.SeatOf(connectionId) is not { } master)
        {
            return false;
        }
        step = Step(room, match, () =>
        {
            referee.Drop(master, now);
            return RefereeVerdict.Accepted;
        });
        return true;
    }

    /// <summary>
    /// A player whose seat is kept comes back on a new connection: the seat becomes the new connection's, the other
    /// player is told, and the player gets the position. Null when the user holds no kept seat here.
    /// </summary>
    public static RoomMember? TryRejoin(Room room, PlayerRef player, double now, out MatchStep step)
    {
        step = MatchStep.Nothing;
        if (room.Match is not { IsRunning: true, Referee: { } referee } match)
        {
            return null;
        }
        var seat = room.View().Members.FirstOrDefault(member => member.UserId == player.UserId);
        if (seat is null || match.SeatOf(seat.ConnectionId) is not { } master || !referee.IsDropped(master))
        {
            return null;
        }
        var member = room.Reseat(seat.ConnectionId, player);
        match.Reseat(master, player.ConnectionId);
        step = Step(room, match, () =>
        {
            referee.Back(master, now);
            return RefereeVerdict.Accepted;
        });
        return member;
    }

    /// <summary>
    /// A node was lost: its members of <paramref name="room"/> are out, and a running match with one of them ends without
    /// a result (it was no player's doing). The outcomes of their leaving, in order, and the record of the match it ended.
    /// </summary>
    public static IReadOnlyList<LeaveOutcome> DropNode(Room room, string node, double now, out EndedMatch? ended)
    {
        ended = null;
        var left = new List<LeaveOutcome>();
        foreach (var member in room.View().Members.Where(member => member.Node == node))
        {
            var outcome = room.Leave(member.ConnectionId);
            if (room.Match is { IsRunning: true, Referee: { } referee } match && match.SeatOf(member.ConnectionId) is not null)
            {
                referee.Abandon(Rooms.Cluster.NodeLossWatch.NodeLost, now);
                ended = Ended(match);
            }
            left.Add(outcome);
        }
        return left;
    }

    /// <summary>Stores the match the step ended (with both ratings) and adds the end's notice for each player.</summary>
    internal static async Task<IReadOnlyList<AddressedNotice>> CompleteAsync(MatchRecorder recorder, MatchStep step)
    {
        if (step.Ended is not { } ended)
        {
            return step.Notices;
        }
        var closing = await recorder.EndedAsync(ended.Record).ConfigureAwait(false);
        if (!closing.Closed)
        {
            return step.Notices;
        }
        return [.. step.Notices, EndNotice(ended, true, closing.Master), EndNotice(ended, false, closing.Other)];
    }

    private static AddressedNotice EndNotice(EndedMatch ended, bool master, PlayerFigures? figures)
    {
        var record = ended.Record;
        var me = master ? record.Master : record.Other;
        var end = record.Result switch
        {
            MatchResult.Won => MatchEnd.Won,
            MatchResult.Drawn => MatchEnd.Drawn,
            MatchResult.Resigned => MatchEnd.Resigned,
            MatchResult.Forfeit when record.AbandonReason == MatchReferee.DropForfeitReason => MatchEnd.DropForfeit,
            MatchResult.Forfeit => MatchEnd.IdleForfeit,
            _ => MatchEnd.Abandoned,
        };
        return new AddressedNotice(
            master ? ended.MasterConnectionId : ended.OtherConnectionId,
            RemoteCallNames.MatchEnded,
            [(int)end, record.WinnerId == me.UserId, figures?.Rating ?? me.Rating, figures?.Change ?? 0, figures?.AmountOfGames ?? me.AmountOfGames, ended.DrawReason],
            IsProperty: false);
    }

    /// <summary>Runs one referee operation; when it ended the match, dropped seats are given up and the record taken.</summary>
    private static MatchStep Step(Room room, RoomMatch match, Func<RefereeVerdict> operation)
    {
        var wasOver = match.Referee!.IsOver;
        var verdict = operation();
        EndedMatch? ended = null;
        if (!wasOver && match.Referee.IsOver)
        {
            ended = Ended(match);
            foreach (var master in new[] { true, false })
            {
                if (match.Referee.IsDropped(master))
                {
                    room.Leave(master ? match.MasterConnectionId : match.OtherConnectionId);
                }
            }
        }
        var notices = match.TakeNotices();
        foreach (var notice in notices)
        {
            if (notice.IsProperty)
            {
                // The room's own copy, so that a player who joins it again reads the running turn's start.
                room.SetServerProperty(notice.Name, notice.Arguments[0]);
            }
        }
        return new MatchStep(verdict, notices, ended);
    }

    private static EndedMatch Ended(RoomMatch match) => new(match.Record(), match.MasterConnectionId, match.OtherConnectionId, (int)match.Referee!.DrawReason);

    private static PlayerStanding Standing(IReadOnlyDictionary<string, PlayerStanding> standings, string userId) =>
        standings.TryGetValue(userId, out var standing) ? standing : new PlayerStanding(userId, PlayerStandings.InitialRating, 0);
}
