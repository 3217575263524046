using System.Security.Claims;
using System.Text.Json;
using Bao.Server.Hosting;
using Bao.Server.Profiles;
using Bao.Server.Referee;
using Bao.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bao.Server.Matches;

/// <summary>
/// <c>GET /matches/users/{id}?page=P&amp;size=N</c>: the signed-in player's own ended matches from the referee's records,
/// newest first, a page at a time, each seen from that player's side of the board (its own rows 0 and 1, as its
/// device shows them). Another player's list is refused: a player's matches are theirs to see.
/// </summary>
internal static class MatchEndpoints
{
    public const int DefaultPageSize = 20;
    public const int MaxPageSize = 50;
    public const int MaxPage = 10_000;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void MapMatchEndpoints(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet("/matches/users/{id}", async (string id, string? page, string? size, IMatchStore matches, ProfileService profiles, HttpContext context) =>
        {
            var callerId = context.User.FindFirstValue(ClaimTypes.NameIdentifier)!;
            if (!string.Equals(callerId, id, StringComparison.Ordinal))
            {
                return ApiResults.Error(StatusCodes.Status403Forbidden, "A player's matches can be read by that player only.");
            }

            var (p, n) = (0, DefaultPageSize);
            if ((page is not null && (!int.TryParse(page, out p) || p is < 0 or > MaxPage))
                || (size is not null && (!int.TryParse(size, out n) || n is < 1 or > MaxPageSize)))
            {
                return ApiResults.Error(StatusCodes.Status400BadRequest, $"\"page\" must be a whole number from 0 to {MaxPage} and \"size\" one from 1 to {MaxPageSize}.");
            }

            var records = await matches.FindEndedMatchesOfAsync(callerId, p * n, n, context.RequestAborted).ConfigureAwait(false);
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            var listed = new List<MatchListing>(records.Count);
            foreach (var record in records)
            {
                var opponent = record.OpponentOf(callerId);
                if (!names.TryGetValue(opponent.UserId, out var name))
                {
                    name = (await profiles.FindAsync(opponent.UserId, context.RequestAborted).ConfigureAwait(false))?.Document.DisplayName ?? string.Empty;
                    names[opponent.UserId] = name;
                }

                listed.Add(MatchListing.Of(record, callerId, name));
            }

            return Results.Json(new MatchPage(p, n, listed), Json);
        }).RequireAuthorization();
    }
}
