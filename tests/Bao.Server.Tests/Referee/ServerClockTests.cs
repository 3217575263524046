/*
 * Runs matches against a started room server whose time moves only when a test moves it, so
 * deadlines of a minute are reached without waiting. StartAsync builds the server, two registered
 * players with stored profiles and a running match; AdvanceAsync then steps the fake clock, and
 * the tests read what each client heard from its probe's list of reports. The match also carries
 * Devices, a local model of both players' boards and of whose turn it is. That model hears nothing
 * from the server, so a test that lets a turn run out or sends a direction by hand must update it
 * before playing on.
 */
using System.Net;
using _Project.Scripts.Game.Model.Online;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Bao.Server.Referee;
using Bao.Server.Rooms;
using Bao.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Time.Testing;
using static Bao.Server.Tests.Support.ProfileApi;
using MatchCalls = Bao.Server.Referee.MatchCalls;
using Shared = _Project.Scripts.Game.Model.Online.MatchCalls;

namespace Bao.Server.Tests.Referee;

/// <summary>
/// Matches between two real clients over loopback, with the server on a fake clock: the server starts and ends every
/// turn, refuses what the game would ignore and tells the sender the position, and ends the match itself on a
/// resignation, three idle turns or a drop that outlasts the grace, writing both ratings.
/// </summary>
public class ServerClockTests
{
    private static readonly Dictionary<string, string?> Settings = new()
    {
        // The clients' own heartbeats run on the wall clock; the fake one must not make them look silent.
        ["Bao:Rooms:IdleTimeoutSeconds"] = "100000000",
        ["Bao:Rooms:MessagesPerSecond"] = "2000",
        ["Bao:Rooms:MessageBurst"] = "2000",
    };

    /// <summary>
    /// Handed to the server in StartAsync and advanced in AdvanceAsync. xUnit builds a new instance
    /// of the class for each test case, so no case inherits another's time.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// Both profiles are stored before the match starts, because the rating checks at the end read
    /// them back. The caller owns the returned server and disposes it.
    /// </summary>
    private async Task<(RoomServer Server, LiveMatch Match)> StartAsync(RoomMode mode = RoomMode.InProcess)
    {
        var server = await RoomServer.StartAsync(mode, Settings, _time);
        var master = await server.ConnectAsync();
        var other = await server.ConnectAsync();
        foreach (var probe in new[] { master, other })
        {
            using var client = server.Server.CreateClient(probe.Account.Token);
            Assert.Equal(HttpStatusCode.OK, await PutAsync(client, probe.UserId, Document(probe.UserId), Create));
        }
        var match = await LiveMatch.StartAsync(master, other, server.Server.Services.GetRequiredService<Storage.IMatchStore>());
        return (server, match);
    }

    /// <summary>
    /// The server's time in seconds, on the same scale as the StartTime property, so the two can be
    /// subtracted to find how far to advance.
    /// </summary>
    private double Now(RoomServer server) => server.Server.Services.GetRequiredService<ServerClock>().Now;

    /// <summary>Moves the server's clock on in the steps its match clock ticks at, each step ticked, so every due deadline is heard.</summary>
    private async Task AdvanceAsync(RoomServer server, double seconds)
    {
        var clock = server.Server.Services.GetServices<IHostedService>().OfType<MatchClock>().Single();
        // The last step is cut to what is left: with a period of 1 s, 2.5 s would run as 1, 1 and
        // 0.5. Zero or negative seconds make no step at all, so a target time already passed
        // leaves the clock alone.
        for (var left = seconds; left > 0; left -= MatchClock.Period.TotalSeconds)
        {
            _time.Advance(TimeSpan.FromSeconds(Math.Min(left, MatchClock.Period.TotalSeconds)));
            await clock.TickNowAsync();
        }
    }

    /// <summary>
    /// Reads the report as a RemoteCall, so it fits only reports listed under that name.
    /// </summary>
    private static Func<Report, bool> Named(string name) => report => report.Get<RemoteCall>().Name == name;

    /// <summary>
    /// A property report holds the sender's actor number at 0 and the changed properties at 1.
    /// Reports without a StartTime are passed over, and Last throws if none has arrived yet, so
    /// wait for the report first.
    /// </summary>
    private static double LastStartTime(RoomProbe probe) =>
        probe.All("PropertiesChanged").Last(r => r.Get<IReadOnlyDictionary<string, RoomValue>>(1).ContainsKey(MatchCalls.StartTime))
            .Get<IReadOnlyDictionary<string, RoomValue>>(1)[MatchCalls.StartTime].AsDouble();

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task The_server_starts_each_turn_and_a_direction_sent_at_59_9_s_that_arrives_0_3_s_later_counts(RoomMode mode)
    {
        var (server, match) = await StartAsync(mode);
        await using var _ = server;
        var start = LastStartTime(match.Other);
        Assert.Equal(start, LastStartTime(match.Master));
        // The sender is the server's own actor number, which shows that neither client set the
        // start time.
        Assert.Equal(Shared.ServerActor, match.Other.All("PropertiesChanged").Last().Get<int>(0));

        await match.TouchAsync(match.Master, 3, 1);
        // 59.9 s plus 0.3 s on the way is 60.2 s. The step is measured from the turn's start, not
        // from now, since a start time can lie ahead of the server's clock.
        await AdvanceAsync(server, start + 60.2 - Now(server));
        var heard = match.Other.All("RemoteCall").Count;
        await match.Master.Client.SendRemoteCallAsync(MatchCalls.DirectionClicked, RemoteTarget.Others, 0);

        await match.Other.WaitCountAsync("RemoteCall", heard + 1);
        // The direction was sent by hand, so the local boards have to be moved by hand too, using
        // the mover's own coordinates.
        match.Devices.Apply(3, 1, 0);
        Assert.DoesNotContain(match.Other.All("RemoteCall"), report => Named(RemoteCallNames.TurnTimedOut)(report));

        // The next turn starts when the sowing has ended, on the server's clock, for both.
        await match.Other.WaitCountAsync("PropertiesChanged", 2);
        Assert.True(LastStartTime(match.Other) > Now(server));
        var record = await match.RecordAsync();
        Assert.Equal(MatchResult.Open, record.Result);
    }

    [Fact]
    public async Task A_direction_after_the_grace_reaches_nobody_and_its_sender_gets_the_server_s_position()
    {
        var (server, match) = await StartAsync();
        await using var _ = server;
        await match.TouchAsync(match.Master, 3, 1);
        await AdvanceAsync(server, 61.6);

        // The server ended the turn itself: both devices are told, and hand it over.
        await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.TurnTimedOut));
        await match.Other.WaitAsync("RemoteCall", Named(RemoteCallNames.TurnTimedOut));
        var heard = match.Other.All("RemoteCall").Count;

        // A refusal reaches the sender twice: the send itself fails, and a Resync call follows.
        await Assert.ThrowsAnyAsync<Exception>(() => match.Master.Client.SendRemoteCallAsync(MatchCalls.DirectionClicked, RemoteTarget.Others, 0));

        var resync = (await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.Resync))).Get<RemoteCall>();
        // A Resync carries whether its receiver is on move, then the turn's start time, then the
        // seed count of each hole.
        Assert.False(resync.Arguments[0].AsBool(), "it is the other player's turn now");
        Assert.Equal(LastStartTime(match.Master), resync.Arguments[1].AsDouble());
        // No move was ever played, so each hole still holds the two seeds it began with.
        Assert.All(resync.Arguments.Skip(2), count => Assert.Equal(2, count.AsInt32()));
        Assert.Equal(heard, match.Other.All("RemoteCall").Count);

        // The match goes on from the server's position: the other player moves.
        match.Devices.PassFirstTurn();
        await match.PlayAsync(3, 1, 0);
    }

    /// <summary>
    /// Each string is both the case's name and the key of the switch below. The future start time
    /// is the switch's default arm, so a new string without its own arm would silently run that
    /// case.
    /// </summary>
    public static TheoryData<string> RefusedCalls() => ["DirectionClicked(2)", "StartTime in the past", "StartTime in the future"];

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public async Task What_the_game_would_ignore_reaches_nobody_and_the_match_goes_on(string what)
    {
        var (server, match) = await StartAsync();
        await using var _ = server;
        var startTimes = match.Other.All("PropertiesChanged").Count;
        var heard = match.Other.All("RemoteCall").Count;
        await match.TouchAsync(match.Master, 3, 1);
        // The valid touch is the one call the other player should hear; counting it here makes any
        // further call show up as a surplus below.
        heard++;

        // Kept as a delegate so that the call starts inside the assertion, which then catches its
        // failure.
        Func<Task> call = what switch
        {
            "DirectionClicked(2)" => () => match.Master.Client.SendRemoteCallAsync(MatchCalls.DirectionClicked, RemoteTarget.Others, 2),
            "StartTime in the past" => () => match.Master.Client.SetPropertyAsync(MatchCalls.StartTime, Now(server) - 4.9),
            _ => () => match.Master.Client.SetPropertyAsync(MatchCalls.StartTime, Now(server) + 30),
        };
        await Assert.ThrowsAnyAsync<Exception>(call);

        await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.Resync));
        await match.Other.WaitCountAsync("RemoteCall", heard);
        Assert.Equal(heard, match.Other.All("RemoteCall").Count);
        Assert.Equal(startTimes, match.Other.All("PropertiesChanged").Count);
        Assert.Empty(match.Other.All("Left"));
        await match.TouchAsync(match.Master, 3, 1);
        await match.PlayAsync(3, 1, 0);
    }

    [Fact]
    public async Task A_master_who_never_moves_again_cannot_stall_the_match_three_idle_turns_lose_it()
    {
        var (server, match) = await StartAsync();
        await using var _ = server;

        // The master client leaves its turns to the clock; the other player moves in each of its own.
        var random = new Random(3);
        // Only the master client's turns run out, and the other player's moves between them do not
        // clear the count. The third timeout ends the match, so that round has no next turn to
        // wait for.
        for (var idle = 1; idle <= 3; idle++)
        {
            var before = match.Master.All("PropertiesChanged").Count;
            await AdvanceAsync(server, LastStartTime(match.Master) + 61.2 - Now(server));
            if (idle < 3)
            {
                await match.Master.WaitCountAsync("PropertiesChanged", before + 1);
                // The count runs over the whole match: one timeout after the first round, two
                // after the second.
                await match.Other.WaitCountAsync("RemoteCall", idle, Named(RemoteCallNames.TurnTimedOut));
                match.Devices.PassFirstTurn();
                // Picks a hole with seeds in the mover's own two rows; the fixed seed of the
                // generator makes the choice repeatable.
                var (x, y) = match.Devices.PlayableHole(random);
                await match.PlayAsync(x, y, 0);
                // Each full round brings two new start times, one for the other player's turn and
                // one for the master client's. Without this wait the next round could measure its
                // 61.2 s from the wrong turn.
                await match.Master.WaitCountAsync("PropertiesChanged", before + 2);
            }
        }

        var ended = (await match.Other.WaitAsync("RemoteCall", Named(RemoteCallNames.MatchEnded))).Get<RemoteCall>();
        // MatchEnded gives the reason, then whether the receiver won, its new rating and the
        // change: 1020 after a gain of 20.
        Assert.Equal((int)MatchEnd.IdleForfeit, ended.Arguments[0].AsInt32());
        Assert.True(ended.Arguments[1].AsBool());
        Assert.Equal((1020, 20, 1), (ended.Arguments[2].AsInt32(), ended.Arguments[3].AsInt32(), ended.Arguments[4].AsInt32()));
        var record = await match.RecordAsync();
        Assert.Equal((MatchResult.Forfeit, match.Other.UserId), (record.Result, record.WinnerId));
        await AssertRatedAsync(server, match.Other, 1020, match.Master, 980);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Leaving_resigns_the_other_player_wins_and_both_ratings_are_written_once(RoomMode mode)
    {
        var (server, match) = await StartAsync(mode);
        await using var _ = server;
        await match.PlayAsync(3, 1, 0);

        await match.Other.Client.LeaveRoomAsync();

        var ended = (await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.MatchEnded))).Get<RemoteCall>();
        Assert.Equal(((int)MatchEnd.Resigned, true, 1020, 20), (ended.Arguments[0].AsInt32(), ended.Arguments[1].AsBool(), ended.Arguments[2].AsInt32(), ended.Arguments[3].AsInt32()));
        await match.Master.WaitAsync("PlayerLeft");
        var record = await match.RecordAsync();
        Assert.Equal((MatchResult.Resigned, match.Master.UserId), (record.Result, record.WinnerId));
        await AssertRatedAsync(server, match.Master, 1020, match.Other, 980);

        // The winner leaving afterwards changes nothing.
        await match.Master.Client.LeaveRoomAsync();
        // The game count is checked again as well as the rating, so a second write for the same
        // match would fail here.
        await AssertRatedAsync(server, match.Master, 1020, match.Other, 980);
    }

    [Theory]
    [InlineData(RoomMode.InProcess, 10)]
    [InlineData(RoomMode.InProcess, 40)]
    [InlineData(RoomMode.Grains, 10)]
    public async Task A_dropped_player_keeps_the_seat_for_the_grace(RoomMode mode, double seconds)
    {
        var (server, match) = await StartAsync(mode);
        await using var _ = server;
        await match.PlayAsync(3, 1, 0);

        // The other player's connection drops while it is on move: its clock runs on; the master client is told.
        await match.Other.Client.DisposeAsync();
        var dropped = (await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.OpponentDropped))).Get<RemoteCall>();
        // The grace in seconds. The 10 s cases stay inside it and return to the seat; the 40 s
        // case outlasts it and loses.
        Assert.Equal(30.0, dropped.Arguments[0].AsDouble());
        Assert.Empty(match.Master.All("PlayerLeft"));
        await AdvanceAsync(server, seconds);

        if (seconds > 30)
        {
            var ended = (await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.MatchEnded))).Get<RemoteCall>();
            Assert.Equal(((int)MatchEnd.DropForfeit, true), (ended.Arguments[0].AsInt32(), ended.Arguments[1].AsBool()));
            Assert.Equal((MatchResult.Forfeit, match.Master.UserId), ((await match.RecordAsync()).Result, (await match.RecordAsync()).WinnerId));
            await AssertRatedAsync(server, match.Master, 1020, match.Other, 980);
            return;
        }

        // Back on a new connection: the same seat, the server's position, and the match goes on with equal boards.
        await using var back = await server.ConnectAsync(match.Other.Account);
        await back.Client.JoinRoomAsync(match.RoomName);
        await match.Master.WaitAsync("RemoteCall", Named(RemoteCallNames.OpponentBack));
        var resync = (await back.WaitAsync("RemoteCall", Named(RemoteCallNames.Resync))).Get<RemoteCall>();
        // The master client moved first, so the returning player is still the one on move.
        Assert.True(resync.Arguments[0].AsBool());
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // Counts start at argument 2 and are laid out as the receiver sees the board,
                // hence the comparison with OtherBoard. The master client's hole (x, y) is (7 - x,
                // 3 - y) there.
                Assert.Equal(match.Devices.OtherBoard.GetCount(x, y), resync.Arguments[2 + Shared.CountIndex(x, y)].AsInt32());
            }
        }
        var resumed = LiveMatch.Resume(match, back);
        await resumed.PlayAsync(3, 1, 0);
        // Still two members: coming back took up the old seat and did not add a third.
        Assert.Equal(2, (await server.Server.Services.GetRequiredService<Bao.Server.Rooms.Model.IRoomDirectory>().GetAsync("1", match.RoomName))!.Members.Count);
    }

    /// <summary>
    /// Expects a game count of exactly 1 for both players, so it suits only accounts that have
    /// finished a single match. Both profiles are read with the winner's token.
    /// </summary>
    private static async Task AssertRatedAsync(RoomServer server, RoomProbe winner, int winnerRating, RoomProbe loser, int loserRating)
    {
        using var client = server.Server.CreateClient(winner.Account.Token);
        foreach (var (probe, rating) in new[] { (winner, winnerRating), (loser, loserRating) })
        {
            var stored = (await GetAsync(client, probe.UserId))!.Value;
            Assert.Equal((rating, 1), (stored.GetProperty("rating").GetInt32(), stored.GetProperty("amountOfGames").GetInt32()));
        }
    }
}
