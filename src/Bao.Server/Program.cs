using Bao.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace Bao.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplicationBuilder CreateBuilder()
        {
            var builder = WebApplication.CreateBuilder(args);
            builder.Configuration.AddCommandLine(args, new Dictionary<string, string>
            {
                ["--data"] = BaoSettings.DataDirectoryKey,
            });
            return builder;
        }

        // The builder that read the settings makes the first attempt; a retry gets a fresh one.
        WebApplicationBuilder? first = CreateBuilder();
        WebApplicationBuilder NextBuilder()
        {
            var builder = first ?? CreateBuilder();
            first = null;
            return builder;
        }

        if (string.IsNullOrWhiteSpace(first.Configuration[BaoSettings.DataDirectoryKey]))
        {
            await Console.Error.WriteLineAsync("Usage: Bao.Server --data DIR [--urls http://127.0.0.1:5080]  (DIR holds the store, keys and logs)").ConfigureAwait(false);
            return 2;
        }
        await using var host = await BaoServerHost.StartAsync(NextBuilder, timeProvider: null, CancellationToken.None).ConfigureAwait(false);
        // Scripts that start the server on port 0 read the real address from this line.
        Console.WriteLine("Bao server listening on " + host.BaseAddress);
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
