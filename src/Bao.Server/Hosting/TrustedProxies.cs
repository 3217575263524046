using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Hosting;

/// <summary>
/// Behind a TLS proxy every request comes from the proxy's address, and the per-address limits (sign-in lockouts,
/// registrations, failed joins) would then count all players as one. The proxies named in Bao:Proxy:KnownProxies
/// are believed about the client's address (X-Forwarded-For, the last hop only) and scheme; nobody else is.
/// </summary>
internal static class TrustedProxies
{
    public const string Key = "Bao:Proxy:KnownProxies";

    public static void AddTrustedProxies(this IServiceCollection services, IConfiguration configuration)
    {
        var proxies = Read(configuration);
        if (proxies.Count == 0)
        {
            return;
        }

        services.Configure<ForwardedHeadersOptions>(options =>
        {
            options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            options.ForwardLimit = 1;
            options.KnownProxies.Clear();
            options.KnownIPNetworks.Clear();
            foreach (var proxy in proxies)
            {
                options.KnownProxies.Add(proxy);
            }
        });
    }

    public static void UseTrustedProxies(this WebApplication app)
    {
        if (Read(app.Configuration).Count > 0)
        {
            app.UseForwardedHeaders();
        }
    }

    private static List<IPAddress> Read(IConfiguration configuration) =>
        [.. (configuration[Key] ?? string.Empty).Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(text => IPAddress.TryParse(text, out var address)
                ? address
                : throw new InvalidOperationException($"{Key} holds \"{text}\", which is not an IP address."))];
}
