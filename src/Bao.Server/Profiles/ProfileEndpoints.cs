/*
 * Exposes profiles over HTTP to authorized callers and leaves the decisions to ProfileService. A
 * single read returns the version in the ETag header. A PUT parses its body, then reads the
 * version the client worked from, and passes both to WriteAsync, whose verdict becomes the status
 * code.
 */
using System.Security.Claims;
using Bao.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bao.Server.Profiles;

internal static class ProfileEndpoints
{
    public const int MaxBodyBytes = 8192;
    public const int MaxLimit = 100;

    public static void MapProfileEndpoints(this IEndpointRouteBuilder endpoints)
    {
        var users = endpoints.MapGroup("/documents/users").RequireAuthorization();

        users.MapGet("/{id}", async (string id, ProfileService profiles, HttpContext context) =>
        {
            if (await profiles.FindAsync(id, context.RequestAborted).ConfigureAwait(false) is not { } stored)
            {
                return ApiResults.Error(StatusCodes.Status404NotFound, $"No profile \"{id}\".");
            }
            context.Response.Headers.ETag = DocumentVersion.Format(stored.Version);
            return Results.Json(stored.Document, ProfileDocument.Json);
        });

        users.MapGet("", async (string? orderBy, string? limit, ProfileService profiles, HttpContext context) =>
        {
            // Leaving orderBy out gives the same rating order; the comparison is case-sensitive.
            if (orderBy is not null && orderBy != "rating")
            {
                return ApiResults.Error(StatusCodes.Status400BadRequest, "Profiles can be ordered by \"rating\" only.");
            }
            // Without a limit, 5 profiles are returned. The limit is bound as text so that "abc",
            // "0" and "101" all get the error below.
            var count = 5;
            if (limit is not null && (!int.TryParse(limit, out count) || count is < 1 or > MaxLimit))
            {
                return ApiResults.Error(StatusCodes.Status400BadRequest, $"\"limit\" must be a whole number from 1 to {MaxLimit}.");
            }
            var top = await profiles.TopByRatingAsync(count, context.RequestAborted).ConfigureAwait(false);
            return Results.Json(top, ProfileDocument.Json);
        });

        users.MapPut("/{id}", async (string id, ProfileService profiles, HttpContext context) =>
        {
            var (body, error) = await JsonBody.ReadAsync(context.Request, MaxBodyBytes, context.RequestAborted).ConfigureAwait(false);
            if (error is not null)
            {
                return error;
            }
            ProfileDocument? incoming;
            string? problem;
            // The parsed body can be disposed before the write because incoming holds its own
            // strings and integers.
            using (body)
            {
                if (!ProfileDocument.TryParse(body!.RootElement, out incoming, out problem))
                {
                    return ApiResults.Error(StatusCodes.Status400BadRequest, problem);
                }
            }
            if (!DocumentVersion.TryRead(context.Request, out var readVersion, out var versionProblem))
            {
                return ApiResults.Error(StatusCodes.Status409Conflict, versionProblem);
            }
            // The caller's id comes from the login, not from the path; the two may differ, as when
            // a player writes the bot's profile.
            var callerId = context.User.FindFirstValue(ClaimTypes.NameIdentifier)!;
            var outcome = await profiles.WriteAsync(callerId, id, incoming, readVersion, context.RequestAborted).ConfigureAwait(false);
            // Refusals carry the ETag too whenever the outcome includes the stored profile, which
            // tells the client the current version.
            if (outcome.Stored is not null)
            {
                context.Response.Headers.ETag = DocumentVersion.Format(outcome.Version);
            }
            // A rated game also has the verdict Allowed, and a created profile answers 200 as
            // well. A verdict added later would fall through to 403.
            return outcome.Decision.Verdict switch
            {
                WriteVerdict.Allowed => Results.Json(outcome.Stored, ProfileDocument.Json),
                WriteVerdict.Stale => ApiResults.Error(StatusCodes.Status409Conflict, outcome.Decision.Message!),
                _ => ApiResults.Error(StatusCodes.Status403Forbidden, outcome.Decision.Message!),
            };
        });
    }
}
