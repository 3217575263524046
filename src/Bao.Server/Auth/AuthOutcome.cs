/*
 * Carries the result of a registration or sign-in to the endpoints, with Status telling which
 * optional fields are filled.
 */
namespace Bao.Server.Auth;

internal sealed record AuthOutcome(AuthStatus Status, SessionResponse? Session = null, string? Message = null, TimeSpan? RetryAfter = null, ThrottleRefusal Refusal = ThrottleRefusal.None)
{
    public static AuthOutcome Malformed(string message) => new(AuthStatus.Malformed, Message: message);
}
