/*
 * Wraps a request handler so that it runs only when Read finds a valid game version in the query;
 * otherwise the request ends with status 400.
 */
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.Http;

namespace Bao.Server.Rooms;

/// <summary>Turns away a hub request without a well-formed game version before any connection is made.</summary>
internal static class GameVersionGate
{
    /// <summary>
    /// The parameter must occur exactly once: absent or repeated gives null, as does a value that
    /// RoomNames rejects.
    /// </summary>
    public static string? Read(HttpContext? context, int maxLength) =>
        context?.Request.Query[RoomHubRoute.GameVersionQuery] is { Count: 1 } values && RoomNames.IsValid(values[0], maxLength)
            ? values[0]
            : null;

    public static RequestDelegate Wrap(RequestDelegate next, int maxLength) => context =>
    {
        if (Read(context, maxLength) is null)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return context.Response.WriteAsync($"The query parameter '{RoomHubRoute.GameVersionQuery}' must name the game version.");
        }
        return next(context);
    };
}
