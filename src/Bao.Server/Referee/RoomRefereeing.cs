using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Referee;

/// <summary>
/// What a room's owner (the in-process directory under its lock, or the room's grain) does with the match calls it is
/// handed. Each operation runs inside one atomic room operation; the records it returns are stored by the caller after.
/// </summary>
public static class RoomRefereeing
{
    public const string PlayerLeft = "A player left the match.";

    /// <summary>The lobby's countdown, a match call or a "StartTime" change of a member of <paramref name="room"/>.</summary>
    public static RefereeVerdict Handle(Room room, string connectionId, string name, RoomValue[] arguments, double now, out MatchRecord? ended)
    {
        ended = null;
        var match = room.Match;
        if (name == MatchCalls.StartCountdown)
        {
            match ??= room.Match = new RoomMatch();
            if (!match.IsRunning)
            {
                match.CountdownSeen = true;
            }
            return RefereeVerdict.Accepted;
        }
        if (match?.Referee is not { } referee)
        {
            // No refereed match here (a lobby, or a scene loaded without the countdown): such a match has no result
            // to score, so its calls pass as any other.
            return RefereeVerdict.Accepted;
        }
        var fromMaster = connectionId == match.MasterConnectionId;
        if (!fromMaster && connectionId != match.OtherConnectionId)
        {
            return RefereeVerdict.Refuse("Not a player of this match.", ended: false);
        }
        var wasOver = referee.IsOver;
        var verdict = name == MatchCalls.StartTime
            ? referee.StartTime(fromMaster, arguments.Length == 1 ? arguments[0] : default, now)
            : referee.RemoteCall(fromMaster, name, arguments, now);
        if (!wasOver && referee.IsOver)
        {
            ended = match.Record();
        }
        return verdict;
    }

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

    /// <summary>A player left the room (or was cut off): a running match ends without a result.</summary>
    public static MatchRecord? OnLeft(Room room, RoomMember? leaver, double now)
    {
        if (leaver is null || room.Match is not { IsRunning: true } match
            || (leaver.ConnectionId != match.MasterConnectionId && leaver.ConnectionId != match.OtherConnectionId))
        {
            return null;
        }
        match.Referee!.Abandon(PlayerLeft, now);
        return match.Record();
    }

    /// <summary>
    /// A node was lost: its members of <paramref name="room"/> are out as if they had left (a running match ends without a
    /// result). The outcomes of their leaving, in order, and the record of the match it ended.
    /// </summary>
    public static IReadOnlyList<LeaveOutcome> DropNode(Room room, string node, double now, out MatchRecord? ended)
    {
        ended = null;
        var left = new List<LeaveOutcome>();
        foreach (var member in room.View().Members.Where(member => member.Node == node))
        {
            var outcome = room.Leave(member.ConnectionId);
            ended ??= OnLeft(room, outcome.Member, now);
            left.Add(outcome);
        }
        return left;
    }

    /// <summary>Empties a room whose match a refused call ended; the members it held, and the room's last listing.</summary>
    public static RefereeOutcome Close(Room room, RefereeVerdict verdict)
    {
        var members = room.View().Members;
        RoomListing? listing = null;
        foreach (var member in members)
        {
            listing = room.Leave(member.ConnectionId).Listing ?? listing;
        }
        return new RefereeOutcome(verdict, members, listing);
    }

    private static PlayerStanding Standing(IReadOnlyDictionary<string, PlayerStanding> standings, string userId) =>
        standings.TryGetValue(userId, out var standing) ? standing : new PlayerStanding(userId, PlayerStandings.InitialRating, 0);
}
