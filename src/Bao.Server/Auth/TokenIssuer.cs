/*
 * Signs JSON web tokens with a symmetric key and supplies the matching rules for checking them.
 * Issue stamps the user's id, issuer, audience and lifetime into a token; ValidationParameters
 * demands the same issuer, audience and HMAC-SHA256 algorithm. The two agree only when given the
 * same key and a clock that tells the same time.
 */
using System.Security.Claims;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Bao.Server.Auth;

/// <summary>Issues the signed, expiring bearer tokens that every protected endpoint and the room hub accept.</summary>
internal sealed class TokenIssuer(SymmetricSecurityKey key, IOptions<AuthSettings> settings, TimeProvider time)
{
    public const string Issuer = "bao";
    public const string Audience = "bao";
    public const string UserIdClaim = "sub";

    /// <summary>
    /// Issue sets all three times from the injected clock, so the handler must not fill in its own.
    /// </summary>
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials _credentials = new(key, SecurityAlgorithms.HmacSha256);

    public string Issue(string userId)
    {
        var now = time.GetUtcNow().UtcDateTime;
        var hours = settings.Value.TokenHours;
        // Zero or negative hours would give a token already expired when issued, so no token is
        // made.
        if (!(hours > 0))
        {
            throw new InvalidOperationException("The setting Bao:Auth:TokenHours must be a positive number of hours.");
        }
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            Subject = new ClaimsIdentity([new Claim(UserIdClaim, userId)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now.AddHours(hours),
            SigningCredentials = _credentials,
        });
    }

    /// <summary>Parameters that check a token against the same key, issuer and audience, with time read from the server's clock.</summary>
    public static TokenValidationParameters ValidationParameters(SecurityKey key, TimeProvider time) => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Audience,
        IssuerSigningKey = key,
        ValidateIssuerSigningKey = true,
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        RequireExpirationTime = true,
        ValidateLifetime = true,
        LifetimeValidator = (notBefore, expires, _, _) =>
        {
            var now = time.GetUtcNow().UtcDateTime;
            // Expiry has no leeway, while the start allows one minute: a token valid from 12:00
            // passes from 11:59. A missing expiry fails; a missing start passes.
            return expires is { } end && now < end && (notBefore is not { } start || now >= start.AddMinutes(-1));
        },
        NameClaimType = ClaimTypes.NameIdentifier,
    };
}
