using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Hosting;

/// <summary>A running Bao backend: the standalone program and the game's embedded server are both one of these.</summary>
public sealed class BaoServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private BaoServerHost(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The first bound address, with the real port when port 0 was asked for; ends with "/".</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Starts a server configured only by <paramref name="options"/> (no environment variables, no files), inside another
    /// process: the process's signals are left to it.
    /// </summary>
    public static async Task<BaoServerHost> StartAsync(BaoServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDirectory))
        {
            throw new ArgumentException("DataDirectory is required.", nameof(options));
        }
        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        CreateDataDirectory(dataDirectory);
        WebApplicationBuilder CreateBuilder()
        {
            var builder = WebApplication.CreateBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(BaoServerHost).Assembly.GetName().Name,
                ContentRootPath = dataDirectory,
                EnvironmentName = Environments.Production,
            });
            builder.Configuration.Sources.Clear();
            builder.Configuration.AddInMemoryCollection(options.Settings);
            builder.Configuration[BaoSettings.DataDirectoryKey] = dataDirectory;
            builder.WebHost.UseUrls(options.Urls);
            builder.Logging.ClearProviders();
            options.ConfigureLogging?.Invoke(builder.Logging);
            builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
            return builder;
        }

        return await StartAsync(CreateBuilder, options.TimeProvider, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Builds the server from a builder whose configuration and URLs are already set, prepares the store and starts
    /// listening. The room nodes' ports asked for as 0 are picked free just before they are bound, and another program
    /// can take such a port in between; the start is then made again on newly picked ports.
    /// </summary>
    internal static async Task<BaoServerHost> StartAsync(Func<WebApplicationBuilder> createBuilder, TimeProvider? timeProvider, CancellationToken cancellationToken)
    {
        const int attempts = 5;
        for (var attempt = 1; ; attempt++)
        {
            var builder = createBuilder();
            var picksPorts = PicksNodePorts(builder.Configuration);
            try
            {
                return await StartAsync(builder, timeProvider, cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (picksPorts && attempt < attempts && IsAddressInUse(e))
            {
            }
        }
    }

    private static bool PicksNodePorts(IConfiguration configuration)
    {
        var cluster = Rooms.Cluster.ClusterSettings.From(configuration);
        if (!string.IsNullOrWhiteSpace(cluster.Redis))
        {
            return cluster.SiloPort == 0 || cluster.GatewayPort == 0;
        }
        return configuration.GetSection(Rooms.RoomSettings.Section).Get<Rooms.RoomSettings>()?.UseGrains == true;
    }

    /// <summary>A node port taken: the room node's own listener says so directly, while the web listener's failure on its
    /// fixed address comes wrapped and is not retried.</summary>
    private static bool IsAddressInUse(Exception e) =>
        e is Microsoft.AspNetCore.Connections.AddressInUseException
        || (e is AggregateException all && all.InnerExceptions.Any(inner => inner is Microsoft.AspNetCore.Connections.AddressInUseException));

    private static async Task<BaoServerHost> StartAsync(WebApplicationBuilder builder, TimeProvider? timeProvider, CancellationToken cancellationToken)
    {
        CreateDataDirectory(BaoSettings.DataDirectory(builder.Configuration));
        BaoServerComposition.ConfigureServices(builder, timeProvider);
        var app = builder.Build();
        try
        {
            BaoServerComposition.ConfigureEndpoints(app);
            await BaoServerComposition.PrepareAsync(app.Services, cancellationToken).ConfigureAwait(false);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("The server bound no address.");
        var baseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<BaoServerHost>()
            .LogInformation("Bao server listening on {Addresses}", string.Join(", ", app.Urls));
        foreach (var files in app.Services.GetServices<ILoggerProvider>().OfType<Logging.FileLoggerProvider>())
        {
            files.StartedUp();
        }
        return new BaoServerHost(app, baseAddress);
    }

    /// <summary>The store holds password hashes: a new data directory is the owner's only.</summary>
    private static void CreateDataDirectory(string dataDirectory)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dataDirectory);
        }
        else
        {
            Directory.CreateDirectory(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Completes when the host shuts down (Ctrl+C or SIGTERM for the standalone program, or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
