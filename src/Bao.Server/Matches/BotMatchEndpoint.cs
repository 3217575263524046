using System.Security.Claims;
using System.Text.Json;
using _Project.Scripts.Game.Model.Online;
using Bao.Server.Hosting;
using Bao.Server.Profiles;
using Bao.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bao.Server.Matches;

/// <summary>
/// <c>POST /matches/bot</c>: the end of a match against the bot, which the player's device plays alone. The body is its
/// record, <c>{"playerBegins": true, "turns": [[byBot, x, y, direction], …], "result": "won"|"lost"|"drawn"}</c> on
/// the player's own board (a turn the player left to the timer is <c>[0, -1, -1, 0]</c>). The server replays it with
/// the shared rules and the same depth-3 player and rates both profiles only when the replay ends as the record says:
/// once for the bot match the server saw begin, and not before the shortest bot match could have ended.
/// </summary>
internal static class BotMatchEndpoint
{
    /// <summary>Room for the longest record, at about a dozen bytes a turn.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void MapBotMatchEndpoint(this IEndpointRouteBuilder endpoints) =>
        endpoints.MapPost("/matches/bot", async (HttpContext context, IMatchStore matches, ResultBackedWrites rules) =>
        {
            var callerId = context.User.FindFirstValue(ClaimTypes.NameIdentifier)!;
            var (document, error) = await JsonBody.ReadAsync(context.Request, MaxBodyBytes, context.RequestAborted).ConfigureAwait(false);
            if (error is not null)
            {
                return error;
            }
            using var body = document!;
            if (Parse(body.RootElement) is not { } record)
            {
                return ApiResults.Error(StatusCodes.Status400BadRequest,
                    "A bot match's record is {\"playerBegins\": bool, \"turns\": [[byBot, x, y, direction], ...], \"result\": \"won\", \"lost\" or \"drawn\"}.");
            }

            if (await matches.FindBotMatchAsync(callerId, context.RequestAborted).ConfigureAwait(false) is not { PlayerScored: false } seen)
            {
                return ApiResults.Error(StatusCodes.Status403Forbidden, "No match against the bot of this player is waiting for its result.");
            }
            if (rules.Now < seen.SeenAt + rules.ShortestBotMatch)
            {
                return ApiResults.Error(StatusCodes.Status403Forbidden, "No match against the bot can have ended yet.");
            }

            var (replayed, refusal) = BotMatchReplay.Play(record.PlayerBegins, record.Turns);
            if (replayed is null)
            {
                return ApiResults.Error(StatusCodes.Status403Forbidden, "The record does not replay: " + refusal);
            }
            if (replayed != record.Result)
            {
                return ApiResults.Error(StatusCodes.Status403Forbidden, $"The record's moves end the match {Name(replayed.Value)}, not {Name(record.Result)}.");
            }

            var score = replayed switch
            {
                BotMatchResult.Won => RatingChange.WinScore,
                BotMatchResult.Drawn => RatingChange.DrawScore,
                _ => RatingChange.LossScore,
            };
            if (await matches.RateBotMatchAsync(callerId, seen.SeenAt, score, context.RequestAborted).ConfigureAwait(false) is not { } rated)
            {
                return ApiResults.Error(StatusCodes.Status409Conflict, "This match against the bot is rated already.");
            }
            return Results.Json(new
            {
                rating = rated.Player.Rating,
                change = rated.Player.Change,
                amountOfGames = rated.Player.AmountOfGames,
                botRating = rated.Bot.Rating,
                botChange = rated.Bot.Change,
                botAmountOfGames = rated.Bot.AmountOfGames,
            }, Json);
        }).RequireAuthorization();

    private static string Name(BotMatchResult result) => result switch
    {
        BotMatchResult.Won => "won",
        BotMatchResult.Drawn => "drawn",
        _ => "lost",
    };

    private static (bool PlayerBegins, List<BotMatchTurn> Turns, BotMatchResult Result)? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("playerBegins", out var begins) || begins.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
            || !root.TryGetProperty("turns", out var turns) || turns.ValueKind != JsonValueKind.Array || turns.GetArrayLength() > BotMatchReplay.MaxTurns
            || !root.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        BotMatchResult? claimed = result.GetString() switch
        {
            "won" => BotMatchResult.Won,
            "lost" => BotMatchResult.Lost,
            "drawn" => BotMatchResult.Drawn,
            _ => null,
        };
        var list = new List<BotMatchTurn>(turns.GetArrayLength());
        foreach (var turn in turns.EnumerateArray())
        {
            if (turn.ValueKind != JsonValueKind.Array || turn.GetArrayLength() != 4
                || !turn.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _)))
            {
                return null;
            }
            var v = turn.EnumerateArray().Select(e => e.GetInt32()).ToArray();
            if (v[0] is not (0 or 1))
            {
                return null;
            }
            list.Add(new BotMatchTurn(v[0] == 1, v[1], v[2], v[3]));
        }
        return claimed is { } c ? (begins.GetBoolean(), list, c) : null;
    }
}
