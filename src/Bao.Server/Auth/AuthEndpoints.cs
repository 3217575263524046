/*
 * Maps the two anonymous POST routes for registering and signing in. Each reads the body into
 * Credentials, calls AccountService with the client's address, and lets ToResult turn the outcome
 * into an HTTP answer. A body that cannot be read is answered at once and never reaches the
 * service. Sign-in also reports its status to the metrics; registration does not.
 */
using System.Globalization;
using System.Text.Json;
using Bao.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bao.Server.Auth;

internal static class AuthEndpoints
{
    /// <summary>
    /// Well below the server-wide limit of 1 MiB, since a body holds just an e-mail and a password.
    /// </summary>
    private const int MaxBodyBytes = 4096;

    public static void MapAuthEndpoints(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost("/auth/register", async (HttpContext context, AccountService accounts) =>
        {
            var (credentials, error) = await ReadCredentialsAsync(context).ConfigureAwait(false);
            return error ?? ToResult(context, await accounts.RegisterAsync(credentials!, Address(context), context.RequestAborted).ConfigureAwait(false));
        }).AllowAnonymous();

        endpoints.MapPost("/auth/signin", async (HttpContext context, AccountService accounts, Metrics.BaoMetrics metrics) =>
        {
            var (credentials, error) = await ReadCredentialsAsync(context).ConfigureAwait(false);
            if (error is not null)
            {
                // The service is not called for an unreadable body, so the attempt is counted as
                // malformed here.
                metrics.SignIn(AuthStatus.Malformed);
                return error;
            }
            var outcome = await accounts.SignInAsync(credentials!, Address(context), context.RequestAborted).ConfigureAwait(false);
            metrics.SignIn(outcome.Status);
            return ToResult(context, outcome);
        }).AllowAnonymous();
    }

    /// <summary>The client's address as counted: the socket's, or a trusted proxy's forwarded one.</summary>
    private static string Address(HttpContext context) => ClientAddress.Key(context.Connection.RemoteIpAddress);

    /// <summary>
    /// Callers test Error first: when it is set, it is the finished answer and Credentials is null.
    /// </summary>
    private static async Task<(Credentials? Credentials, IResult? Error)> ReadCredentialsAsync(HttpContext context)
    {
        var (document, error) = await JsonBody.ReadAsync(context.Request, MaxBodyBytes, context.RequestAborted).ConfigureAwait(false);
        if (error is not null)
        {
            return (null, error);
        }
        using (document)
        {
            try
            {
                var credentials = document!.Deserialize<Credentials>();
                if (credentials is not null && (!UnicodeText.IsWellFormed(credentials.Email) || !UnicodeText.IsWellFormed(credentials.Password)))
                {
                    return (null, ApiResults.Error(StatusCodes.Status400BadRequest, "\"email\" and \"password\" must be valid Unicode text."));
                }
                return (credentials, null);
            }
            catch (Exception unreadable) when (unreadable is JsonException or InvalidOperationException)
            {
                return (null, ApiResults.Error(StatusCodes.Status400BadRequest, "\"email\" and \"password\" must be strings of valid Unicode text."));
            }
        }
    }

    private static IResult ToResult(HttpContext context, AuthOutcome outcome)
    {
        // The status decides which optional fields may be read: Session on success, Message on a
        // refusal, and RetryAfter only when locked.
        switch (outcome.Status)
        {
            case AuthStatus.Success:
                return Results.Json(outcome.Session);
            case AuthStatus.Malformed:
                return ApiResults.Error(StatusCodes.Status400BadRequest, outcome.Message!);
            case AuthStatus.EmailTaken:
                return ApiResults.Error(StatusCodes.Status409Conflict, outcome.Message!);
            case AuthStatus.Locked:
                // Rounded up to whole seconds, so that a client does not come back too early: 1.2
                // seconds becomes 2. The header is never below 1.
                var seconds = (long)Math.Ceiling(outcome.RetryAfter!.Value.TotalSeconds);
                context.Response.Headers.RetryAfter = Math.Max(1, seconds).ToString(CultureInfo.InvariantCulture);
                return ApiResults.Error(StatusCodes.Status429TooManyRequests, outcome.Message!);
            // WrongCredentials lands here, as would a status added without a case of its own.
            default:
                return ApiResults.Error(StatusCodes.Status401Unauthorized, outcome.Message!);
        }
    }
}
