using Bao.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace Bao.Server;

public static class Program
{
    private const string SettingsFileKey = "Bao:SettingsFile";

    /// <summary>The file named by --settings FILE (or --settings=FILE), or the BAO_SETTINGS variable.</summary>
    private static string? SettingsFile(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--settings" && i + 1 < args.Length)
            {
                return args[i + 1];
            }
            if (args[i].StartsWith("--settings=", StringComparison.Ordinal))
            {
                return args[i]["--settings=".Length..];
            }
        }
        return Environment.GetEnvironmentVariable("BAO_SETTINGS") is { Length: > 0 } variable ? variable : null;
    }

    public static async Task<int> Main(string[] args)
    {
        WebApplicationBuilder CreateBuilder()
        {
            var builder = WebApplication.CreateBuilder(args);
            // An installed server's settings file (the bundle's settings.json, kept outside the program's folder so that an
            // upgrade leaves it alone): over the defaults, under environment variables and the command line.
            if (SettingsFile(args) is { } file)
            {
                var sources = builder.Configuration.Sources;
                var json = new Microsoft.Extensions.Configuration.Json.JsonConfigurationSource { Path = Path.GetFullPath(file), Optional = false, ReloadOnChange = false };
                json.ResolveFileProvider();
                var environment = sources.OfType<Microsoft.Extensions.Configuration.EnvironmentVariables.EnvironmentVariablesConfigurationSource>().FirstOrDefault();
                sources.Insert(environment is null ? sources.Count : sources.IndexOf(environment), json);
            }
            builder.Configuration.AddCommandLine(args, new Dictionary<string, string>
            {
                ["--data"] = BaoSettings.DataDirectoryKey,
                ["--settings"] = SettingsFileKey,
            });
            return builder;
        }

        if (args.Contains("--version"))
        {
            Console.WriteLine(BaoSettings.ReleaseVersion);
            return 0;
        }
        WebApplicationBuilder? first;
        try
        {
            first = CreateBuilder();
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or FormatException)
        {
            await Console.Error.WriteLineAsync("The settings file cannot be read: " + e.Message).ConfigureAwait(false);
            return 2;
        }
        if (string.IsNullOrWhiteSpace(first.Configuration[BaoSettings.DataDirectoryKey]))
        {
            await Console.Error.WriteLineAsync("Usage: Bao.Server --data DIR [--urls http://127.0.0.1:5080] [--settings FILE]  (DIR holds the store, keys and logs; FILE is a JSON settings file)").ConfigureAwait(false);
            return 2;
        }
        // The builder that read the settings makes the first attempt; a retry gets a fresh one.
        WebApplicationBuilder NextBuilder()
        {
            var builder = first ?? CreateBuilder();
            first = null;
            return builder;
        }

        await using var host = await BaoServerHost.StartAsync(NextBuilder, timeProvider: null, CancellationToken.None).ConfigureAwait(false);
        // Scripts that start the server on port 0 read the real address from this line.
        Console.WriteLine("Bao server listening on " + host.BaseAddress);
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
