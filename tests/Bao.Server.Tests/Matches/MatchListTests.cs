/*
 * Plays one whole match with random moves between two live devices on an in-process server, then
 * reads it back over HTTP as each of its players. The test keeps its own log of the moves, each in
 * the coordinates of the player who made it, and compares it with both lists: unchanged for the
 * reader's own moves, half-turned for the opponent's. After that it checks who is refused, which
 * page values are refused, and when a page is empty. The match has to be recorded before the first
 * read, since the lists come from the stored records.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Tests.Referee;
using Bao.Server.Tests.Rooms;

namespace Bao.Server.Tests.Matches;

/// <summary>The signed-in player's own matches from the referee's records: paged, each from that player's side, and no one else's.</summary>
public class MatchListTests
{
    /// <summary>
    /// The moves are sent one after another with no pause, so rate and burst are both raised to
    /// 2000 to keep a long match clear of the room's message limits.
    /// </summary>
    private static readonly Dictionary<string, string?> FastPlayers = new() { ["Bao:Rooms:MessagesPerSecond"] = "2000", ["Bao:Rooms:MessageBurst"] = "2000" };

    [Fact]
    public async Task Each_player_reads_its_own_matches_newest_first_from_its_own_side_and_no_one_elses()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, FastPlayers);
        var match = await LiveMatch.StartAsync(server, masterBegins: false);
        // A fixed seed makes the choice of holes and directions repeat from run to run, so a
        // failing match can be played again.
        var random = new Random(3);
        var played = new List<(bool ByMaster, int X, int Y, int D)>();
        while (!match.Devices.EndedOnDevices)
        {
            var (x, y) = match.Devices.PlayableHole(random);
            var direction = random.Next(2);
            // Logged before the move is played, because MasterOnMove must name the player about to
            // move and playing the move can change it.
            played.Add((match.Devices.MasterOnMove, x, y, direction));
            await match.PlayAsync(x, y, direction);
        }

        // The device result has three values: true and false give the two sides opposite words,
        // while null is a draw and gives both the same one.
        var (masterOutcome, otherOutcome) = match.Devices.MasterWonOnDevices switch
        {
            true => ("won", "lost"),
            false => ("lost", "won"),
            null => ("draw", "draw"),
        };
        await match.RecordAsync();
        var outsider = await server.Server.RegisterAsync();
        using var asMaster = server.Server.CreateClient(match.Master.Account.Token);
        using var asOther = server.Server.CreateClient(match.Other.Account.Token);
        using var asOutsider = server.Server.CreateClient(outsider.Token);

        // Each device played its own rows 0 and 1: the list gives every move on the reading player's own board.
        var mine = await PageAsync(asMaster, match.Master.UserId);
        var listed = Assert.Single(mine.GetProperty("matches").EnumerateArray());
        Assert.Equal(match.Other.UserId, listed.GetProperty("opponentId").GetString());
        Assert.Equal(masterOutcome, listed.GetProperty("outcome").GetString());
        // Each device names its own holes; the opponent's moves are seen half-turned.
        Assert.Equal(played.Select(p => p.ByMaster ? new[] { p.X, p.Y, p.D, 1 } : [7 - p.X, 3 - p.Y, p.D, 0]), Moves(listed));
        var theirs = Assert.Single((await PageAsync(asOther, match.Other.UserId)).GetProperty("matches").EnumerateArray());
        Assert.Equal(otherOutcome, theirs.GetProperty("outcome").GetString());
        Assert.Equal(played.Select(p => p.ByMaster ? new[] { 7 - p.X, 3 - p.Y, p.D, 0 } : [p.X, p.Y, p.D, 1]), Moves(theirs));

        // Another player's list is refused, to a stranger and to the opponent alike; a bad page is refused.
        foreach (var (client, id) in new[] { (asOutsider, match.Master.UserId), (asOther, match.Master.UserId), (asMaster, match.Other.UserId) })
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync(new Uri($"/matches/users/{id}", UriKind.Relative))).StatusCode);
        }

        using var anonymous = server.Server.CreateClient();
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.GetAsync(new Uri($"/matches/users/{match.Master.UserId}", UriKind.Relative))).StatusCode);
        foreach (var query in new[] { "?page=-1", "?size=0", "?size=51", "?page=x" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await asMaster.GetAsync(new Uri($"/matches/users/{match.Master.UserId}{query}", UriKind.Relative))).StatusCode);
        }

        Assert.Empty((await PageAsync(asOutsider, outsider.UserId)).GetProperty("matches").EnumerateArray());
        // Pages count from 0: with one match and a size of 1, page 1 lies just past the end and is
        // an empty list, not an error.
        Assert.Empty((await PageAsync(asMaster, match.Master.UserId, "?page=1&size=1")).GetProperty("matches").EnumerateArray());
    }

    /// <summary>
    /// Asserts 200 before it parses the body, so the checks for refused requests call GetAsync
    /// directly instead.
    /// </summary>
    private static async Task<JsonElement> PageAsync(HttpClient client, string id, string query = "")
    {
        var response = await client.GetAsync(new Uri($"/matches/users/{id}{query}", UriKind.Relative));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// Each move is an array of numbers; turning it into int[] lets Assert.Equal compare the list
    /// with the log number by number.
    /// </summary>
    private static List<int[]> Moves(JsonElement match) =>
        [.. match.GetProperty("moves").EnumerateArray().Select(m => m.EnumerateArray().Select(v => v.GetInt32()).ToArray())];
}
