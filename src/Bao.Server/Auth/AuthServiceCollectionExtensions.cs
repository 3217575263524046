/*
 * Registers the authentication services, sets up bearer token checks and defines the default
 * authorization policy. The signing key is loaded while services are being registered, so an
 * unusable key stops the start of the server. The stores and the TimeProvider that these services
 * take are not registered here and must come from the host.
 */
using System.Security.Claims;
using Bao.Server.Storage;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Primitives;

namespace Bao.Server.Auth;

internal static class AuthServiceCollectionExtensions
{
    /// <summary>Paths whose WebSocket clients cannot set headers and send the token as the access_token query parameter.</summary>
    public const string QueryTokenPathPrefix = "/rooms";

    public static IServiceCollection AddBaoAuth(this IServiceCollection services, IConfiguration configuration, string dataDirectory)
    {
        services.Configure<AuthSettings>(configuration.GetSection("Bao:Auth"));
        services.AddSingleton(SigningKeyProvider.Load(configuration, dataDirectory));
        services.AddSingleton<TokenIssuer>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<IPasswordHasher<StoredAccount>, PasswordHasher<StoredAccount>>();
        // A single instance keeps one decoy hash for the whole process, and serves parallel
        // requests.
        services.AddSingleton<AccountService>();

        services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer();
        // Configured through the options builder because the key and the clock come from the
        // container.
        services.AddOptions<JwtBearerOptions>(JwtBearerDefaults.AuthenticationScheme)
            .Configure<Microsoft.IdentityModel.Tokens.SymmetricSecurityKey, TimeProvider>((options, key, time) =>
            {
                // The mapping renames the token's sub claim to ClaimTypes.NameIdentifier, which
                // the default policy below requires.
                options.MapInboundClaims = true;
                options.TokenValidationParameters = TokenIssuer.ValidationParameters(key, time);
                options.Events = new JwtBearerEvents
                {
                    OnMessageReceived = context =>
                    {
                        var request = context.Request;
                        // An Authorization header wins over the query. The prefix matches whole
                        // segments, so /rooms/7 qualifies and /roomsx does not; a repeated
                        // access_token is ignored.
                        if (StringValues.IsNullOrEmpty(request.Headers.Authorization)
                            && request.Path.StartsWithSegments(QueryTokenPathPrefix)
                            && request.Query["access_token"] is { Count: 1 } token)
                        {
                            context.Token = token[0];
                        }
                        return Task.CompletedTask;
                    },
                };
            });

        // Applies where an endpoint requires authorization without naming a policy.
        services.AddAuthorizationBuilder()
            .SetDefaultPolicy(new AuthorizationPolicyBuilder(JwtBearerDefaults.AuthenticationScheme)
                .RequireAuthenticatedUser()
                .RequireClaim(ClaimTypes.NameIdentifier)
                .Build());
        return services;
    }
}
