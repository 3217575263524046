/*
 * Sends a notification to players who are connected to the room hub, at the request of a caller
 * who knows the admin key. Map hashes the configured key once and registers a handler that checks
 * in turn the key, the declared size, the JSON and, through Validate, the content. Only a request
 * that passes them all becomes a PushNotification and goes out through the hub context, so a
 * refusal ends before anything is sent. Log records refused keys and sent pushes.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Rooms.Push;

/// <summary>POST /admin/push: sends a notification through the room connections of one player or of everybody.</summary>
internal static partial class PushEndpoint
{
    public const string Path = "/admin/push";
    public const string KeyHeader = "X-Admin-Key";
    public const string KeySetting = "Bao:Admin:Key";

    private const int MaxTextLength = 2000;
    private const int MaxDataEntries = 32;
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>Maps the endpoint when an admin key is set; without one there is no endpoint at all.</summary>
    public static void Map(IEndpointRouteBuilder endpoints, string? adminKey)
    {
        if (string.IsNullOrEmpty(adminKey))
        {
            return;
        }
        // Hashed once, while the endpoint is mapped. The handler captures the result, so another
        // key takes effect only when Map runs again.
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(adminKey));
        endpoints.MapPost(Path, async (HttpContext context, IHubContext<RoomHub, IRoomClient> hub, ILoggerFactory loggers) =>
        {
            var logger = loggers.CreateLogger(typeof(PushEndpoint));
            if (!KeyMatches(context.Request.Headers[KeyHeader], expected))
            {
                Log.Refused(logger, context.Connection.RemoteIpAddress?.ToString());
                return Results.Json(new { error = "The admin key is missing or wrong." }, statusCode: StatusCodes.Status401Unauthorized);
            }
            // Compares the declared length before the body is read: 65,536 bytes pass, 65,537 get
            // a 413.
            if (context.Request.ContentLength is > MaxBodyBytes)
            {
                return Results.Json(new { error = "The body is too large." }, statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            PushRequest? request;
            try
            {
                // A body that is not declared as JSON throws InvalidOperationException, hence its
                // place in the filter below. The literal null parses without an error and gives a
                // null request, which Validate turns down.
                request = await context.Request.ReadFromJsonAsync<PushRequest>(context.RequestAborted).ConfigureAwait(false);
            }
            catch (Exception error) when (error is JsonException or BadHttpRequestException or InvalidOperationException)
            {
                return Results.Json(new { error = "The body must be a JSON push request." }, statusCode: StatusCodes.Status400BadRequest);
            }
            if (Validate(request) is { } problem)
            {
                return Results.Json(new { error = problem }, statusCode: StatusCodes.Status400BadRequest);
            }
            // Validate returned null, so the request is not null here, and without All its UserId
            // is not empty.
            var notification = new PushNotification(request!.Title, request.Body, request.Channel, request.Sender, request.Link,
                request.Data ?? new Dictionary<string, string>());
            if (request.All)
            {
                await hub.Clients.All.PushReceived(notification).ConfigureAwait(false);
            }
            else
            {
                await hub.Clients.User(request.UserId!).PushReceived(notification).ConfigureAwait(false);
            }
            Log.Sent(logger, request.All ? "everybody" : request.UserId!, request.Title);
            return Results.Json(new { sent = request.All ? "all" : "user" }, statusCode: StatusCodes.Status202Accepted);
        });
    }

    /// <summary>Compares hashes, which have one length, so the time taken says nothing about the key.</summary>
    private static bool KeyMatches(string? given, byte[] expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), expected);

    private static string? Validate(PushRequest? request)
    {
        if (request is null)
        {
            return "The body must be a JSON push request.";
        }
        // True when both or neither are given. All with userId "p1" compares true with true,
        // neither of them compares false with false, and both are refused. Exactly one of them
        // gives unequal sides and passes.
        if (request.All == !string.IsNullOrEmpty(request.UserId))
        {
            return "Name either a userId or \"all\": true.";
        }
        string?[] texts = [request.Title, request.Body, request.Channel, request.Sender, request.Link];
        // A missing text has a null length, and null > 2000 is false, so each text may be left
        // out.
        if (texts.Any(text => text?.Length > MaxTextLength))
        {
            return $"Texts have at most {MaxTextLength} characters.";
        }
        // JSON can put null into a value whose declared type excludes it, so null is tested before
        // Length is read.
        if (request.Data is { } data && (data.Count > MaxDataEntries || data.Any(pair => pair.Key.Length > MaxTextLength || pair.Value is null || pair.Value.Length > MaxTextLength)))
        {
            return $"The data holds at most {MaxDataEntries} entries of at most {MaxTextLength} characters.";
        }
        return null;
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Warning, "Refused a push request from {RemoteAddress}: wrong or missing admin key")]
        public static partial void Refused(ILogger logger, string? remoteAddress);

        [LoggerMessage(LogLevel.Information, "Push sent to {Target}: {Title}")]
        public static partial void Sent(ILogger logger, string target, string? title);
    }
}
