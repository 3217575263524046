using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Bao.Server.Rooms.Model;
using Bao.Server.Storage;
using Bao.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Tests.Referee;

/// <summary>
/// The in-process directory referees a room's calls under that room's own lock while joins and leaves take the
/// directory's: a match's touches racing its end (a player leaving, or a refused call that must change nothing) must
/// still end every match exactly once and leave no room behind.
/// </summary>
public class RefereedRoomRaceTests
{
    private const string Version = "1";
    private const int Rooms = 48;
    private const int Touches = 200;

    [Fact]
    public async Task Touches_racing_a_leave_or_a_refused_call_end_every_match_once_and_empty_every_room()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var services = server.Server.Services;
        var directory = services.GetRequiredService<IRoomDirectory>();
        var master = await server.Server.RegisterAsync();
        var other = await server.Server.RegisterAsync();
        for (var i = 0; i < Rooms; i++)
        {
            var room = Room(i);
            await directory.CreateAsync(Version, room, new PlayerRef(Master(i), master.UserId));
            await directory.JoinAsync(Version, room, new PlayerRef(Other(i), other.UserId));
            await directory.RefereeAsync(Version, room, Master(i), MatchCalls.StartCountdown, []);
            await directory.StartAsync(Version, room, Master(i));
            await directory.LoadSceneAsync(Version, room, Master(i), MatchCalls.GameScene);
            Passed(await directory.RefereeAsync(Version, room, Master(i), MatchCalls.SetInitialTurn, [RoomValue.FromBool(false)]));
        }

        // The master client touches its own hole over and over; meanwhile the other player leaves (even rooms) or
        // touches out of turn (odd rooms), which the referee refuses; then the master client leaves too.
        await Task.WhenAll(Enumerable.Range(0, Rooms).Select(i => Task.Run(async () =>
        {
            var room = Room(i);
            var touches = Task.Run(async () =>
            {
                for (var t = 0; t < Touches; t++)
                {
                    await directory.RefereeAsync(Version, room, Master(i), MatchCalls.SelectChangeOrUnselect, [RoomValue.FromInt32(4), RoomValue.FromInt32(2)]);
                }
            });
            var end = Task.Run(async () =>
            {
                if (i % 2 == 0)
                {
                    await directory.LeaveAsync(Version, room, Other(i));
                }
                else
                {
                    var refused = await directory.RefereeAsync(Version, room, Other(i), MatchCalls.SelectChangeOrUnselect, [RoomValue.FromInt32(4), RoomValue.FromInt32(1)]);
                    Assert.True(refused.Verdict.Refused);
                }
            });
            await Task.WhenAll(touches, end);
            await directory.LeaveAsync(Version, room, Master(i));
            await directory.LeaveAsync(Version, room, Other(i));
        })));

        for (var i = 0; i < Rooms; i++)
        {
            Assert.Null(await directory.GetAsync(Version, Room(i)));
        }
        var records = await services.GetRequiredService<IMatchStore>().FindMatchesOfAsync(master.UserId, 10 * Rooms, default);
        Assert.Equal(Rooms, records.Count);
        // Whoever left first resigned: the other player's win, recorded once.
        Assert.All(records, record => Assert.Equal(MatchResult.Resigned, record.Result));
        Assert.Equal(Rooms / 2, records.Count(record => record.WinnerId == master.UserId));
        Assert.All(records, record => Assert.NotNull(record.EndedAt));
    }

    private static string Room(int i) => "race" + i;

    private static string Master(int i) => "m" + i;

    private static string Other(int i) => "o" + i;

    private static void Passed(RefereeOutcome outcome) => Assert.False(outcome.Verdict.Refused, outcome.Verdict.Reason);
}
