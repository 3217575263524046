using System.Globalization;
using System.Security.Claims;
using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Bao.Server.Rooms.Cluster;
using Bao.Server.Rooms.Limits;
using Bao.Server.Rooms.Local;
using Bao.Server.Rooms.Model;
using Bao.Server.Rooms.Push;
using Bao.Server.Rooms.Transport;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core.Features;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Hosting;
using StackExchange.Redis;

namespace Bao.Server.Rooms;

/// <summary>Adds the room hub, its limits, the room directory (in memory or in grains) and the push endpoint.</summary>
internal static partial class RoomsServiceCollectionExtensions
{
    public static IServiceCollection AddBaoRooms(this IServiceCollection services, IConfiguration configuration)
    {
        var settings = configuration.GetSection(RoomSettings.Section).Get<RoomSettings>() ?? new RoomSettings();
        settings.Validate();
        services.Configure<RoomSettings>(configuration.GetSection(RoomSettings.Section));
        services.AddSingleton(provider => new ServerClock(provider.GetRequiredService<TimeProvider>()));
        services.AddHostedService<MatchClock>();
        services.AddBaoReferee(configuration);
        services.AddSingleton<LocalSessions>();
        services.AddSingleton<HubConnections>();
        services.AddSingleton<FailedJoinThrottle>();
        services.AddSingleton(settings.Limits());

        var signalR = services.AddSignalR(options =>
        {
            options.SupportedProtocols = [RoomHubRoute.ProtocolName];
            // Room for the length prefix: the guard refuses an oversized message by its prefix, with its own reason.
            options.MaximumReceiveMessageSize = settings.MaxMessageBytes + 8;
            options.MaximumParallelInvocationsPerClient = 1;
            options.EnableDetailedErrors = false;
            options.AddFilter<RoomHubFilter>();
        });
        services.AddSingleton<IHubProtocol>(new GuardedHubProtocol(new MessagePackHubProtocol(
            Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = RoomSerializer.Options }))));

        // The hub's own lines name the refused call or the closed connection and its reason; the framework's lines for the
        // same events carry a stack trace each, which a misbehaving client could make the server write at its message rate.
        services.Configure<LoggerFilterOptions>(options =>
        {
            options.AddFilter("Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.Critical);
            options.AddFilter("Microsoft.AspNetCore.SignalR.HubConnectionHandler", LogLevel.Critical);
        });

        var cluster = ClusterSettings.From(configuration);
        var clustered = !string.IsNullOrWhiteSpace(cluster.Redis);
        if (clustered)
        {
            // Messages to a group or a connection on another node go through Redis; the cluster id keeps clusters that
            // share one Redis server apart.
            signalR.AddStackExchangeRedis(cluster.Redis!, options =>
            {
                options.Configuration.ChannelPrefix = RedisChannel.Literal("bao-rooms/" + cluster.ClusterId + "/");
                options.Configuration.AbortOnConnectFail = false;
            });
        }
        if (clustered || settings.UseGrains)
        {
            services.AddOrleans(silo => ConfigureSilo(silo, cluster, clustered));
            services.AddSingleton<IRoomDirectory, GrainRoomDirectory>();
            services.AddSingleton(provider => new NodeIdentity(() => provider.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString()));
            services.AddHostedService<NodeLossWatch>();
            services.Configure<LoggerFilterOptions>(options => options.AddFilter("Orleans", LogLevel.Warning));
        }
        else
        {
            services.AddSingleton(NodeIdentity.Single);
            services.AddSingleton<IRoomDirectory>(provider => new LocalRoomDirectory(
                provider.GetRequiredService<RoomLimits>(), provider.GetRequiredService<RefereeServices>()));
        }
        return services;
    }

    /// <summary>
    /// Sets up either a silo that stands alone, returning early, or one that finds its peers
    /// through Redis. The Redis setting is read only on the second path, where the caller has
    /// checked that it isn't blank.
    /// </summary>
    private static void ConfigureSilo(ISiloBuilder silo, ClusterSettings cluster, bool clustered)
    {
        if (!clustered)
        {
            // A silo of its own, on free loopback ports: nothing outside this process takes part.
            var (siloPort, gatewayPort) = ClusterSettings.NodePorts(0, 0);
            // A null primary endpoint makes this silo its own primary, and the random cluster id
            // keeps two such processes on one machine from taking each other for members.
            silo.UseLocalhostClustering(
                siloPort,
                gatewayPort,
                primarySiloEndpoint: null,
                serviceId: cluster.ServiceId,
                clusterId: "local-" + Guid.NewGuid().ToString("N"));
            return;
        }
        silo.UseRedisClustering(options =>
        {
            options.ConfigurationOptions = ConfigurationOptions.Parse(cluster.Redis!);
            options.ConfigurationOptions.AbortOnConnectFail = false;
        });
        // Silos form one cluster only when these ids match, so every node needs the same pair.
        silo.Configure<ClusterOptions>(options =>
        {
            options.ClusterId = cluster.ClusterId;
            options.ServiceId = cluster.ServiceId;
        });
        var (nodePort, nodeGatewayPort) = ClusterSettings.NodePorts(cluster.SiloPort, cluster.GatewayPort);
        // Listens on the given address alone, not on every interface, so that address must be one
        // the other nodes can reach.
        silo.ConfigureEndpoints(
            cluster.Address(),
            nodePort,
            nodeGatewayPort,
            listenOnAnyHostAddress: false);
    }

    public static IEndpointConventionBuilder MapBaoRooms(this IEndpointRouteBuilder endpoints)
    {
        var provider = endpoints.ServiceProvider;
        var settings = provider.GetRequiredService<IOptions<RoomSettings>>().Value;
        var logger = provider.GetRequiredService<ILoggerFactory>().CreateLogger<ConnectionGuard>();
        var hubContext = provider.GetRequiredService<IHubContext<RoomHub, IRoomClient>>();
        var connections = provider.GetRequiredService<HubConnections>();
        var time = provider.GetRequiredService<TimeProvider>();

        var dispatcherOptions = new HttpConnectionDispatcherOptions { Transports = HttpTransportType.WebSockets };
        // Called by the transport just before it accepts the socket, in the request's own flow: the moment to take it over.
        dispatcherOptions.WebSockets.SubProtocolSelector = HubSocketFeature.Install;
        var hub = endpoints.MapConnections(
            RoomHubRoute.Path,
            dispatcherOptions,
            connection =>
            {
                connection.Use(next => context => RunGuardedAsync(context, next, settings, dispatcherOptions.TransportSendTimeout, time, connections, logger, hubContext));
                connection.UseHub<RoomHub>();
            });
        hub.Add(endpoint =>
        {
            endpoint.Metadata.Add(new HubMetadata(typeof(RoomHub)));
            endpoint.RequestDelegate = GameVersionGate.Wrap(HubSocketFeature.Wrap(endpoint.RequestDelegate!), settings.MaxNameLength);
        });
        hub.RequireAuthorization();

        PushEndpoint.Map(endpoints, provider.GetRequiredService<IConfiguration>()[PushEndpoint.KeySetting]);
        return hub;
    }

    /// <summary>How long a new connection waits for its socket to be accepted before it goes through the transport's pipes.</summary>
    private static readonly TimeSpan SocketAcceptWait = TimeSpan.FromSeconds(5);

    private static async Task RunGuardedAsync(
        ConnectionContext connection,
        ConnectionDelegate next,
        RoomSettings settings,
        TimeSpan sendTimeout,
        TimeProvider time,
        HubConnections connections,
        ILogger logger,
        IHubContext<RoomHub, IRoomClient> hubContext)
    {
        // The connection runs as soon as the request arrives; its socket is there once the transport has accepted it.
        var socket = HubSocketFeature.Current is { } socketFeature
            ? await socketFeature.TakeAsync(SocketAcceptWait, connection.ConnectionClosed).ConfigureAwait(false)
            : null;
        var user = connection.Features.Get<IConnectionUserFeature>()?.User;
        var userId = user?.FindFirstValue(ClaimTypes.NameIdentifier) ?? "(unknown)";
        var expires = long.TryParse(user?.FindFirstValue("exp"), NumberStyles.None, CultureInfo.InvariantCulture, out var exp)
            ? DateTimeOffset.FromUnixTimeSeconds(exp)
            : (DateTimeOffset?)null;
        var address = Hosting.ClientAddress.Key(connection.GetHttpContext()?.Connection.RemoteIpAddress);
        var connectionId = connection.ConnectionId;
        var open = connections.Open(connection, userId, address, expires);
        var transport = connection.Transport;
        // A reader that is too slow is closed once, with one line, for whichever comes first.
        var closing = 0;
        void Overflow(long unsent)
        {
            if (Interlocked.Exchange(ref closing, 1) == 0)
            {
                Log.SlowReader(logger, connectionId, userId, unsent, settings.MaxUnsentBytes);
                connection.Abort(new ConnectionAbortedException($"The server closed the connection: {unsent} bytes waited to be sent, over the limit of {settings.MaxUnsentBytes}."));
            }
        }
        void Stalled(long unsent)
        {
            if (Interlocked.Exchange(ref closing, 1) == 0)
            {
                Log.StalledReader(logger, connectionId, userId, sendTimeout.TotalSeconds, unsent);
                connection.Abort(new ConnectionAbortedException($"The server closed the connection: it took nothing for {sendTimeout.TotalSeconds} s."));
            }
        }
        // Everything the hub sends this connection goes through its own queue, so no send waits on this reader. On the
        // accepted WebSocket itself where there is one: a relayed call then goes from socket to socket on one thread.
        IAsyncDisposable queue;
        if (socket is not null)
        {
            var direct = new HubSocketPipe(socket, settings.MaxUnsentBytes, Overflow, sendTimeout, Stalled);
            connection.Transport = direct;
            queue = direct;
        }
        else
        {
            var piped = new OutboundQueue(transport, settings.MaxUnsentBytes, Overflow);
            connection.Transport = piped;
            queue = piped;
        }
        // The queue's bound decides when a reader is too slow, and says so in the log; the web server's own minimum send
        // rate would close such a connection earlier, silently.
        if (connection.GetHttpContext()?.Features.Get<IHttpMinResponseDataRateFeature>() is { } rate)
        {
            rate.MinDataRate = null;
        }
        try
        {
            // Set here, the guard flows into the hub's read loop of this connection and nowhere else.
            ConnectionGuard.Current = new ConnectionGuard(open, settings, time, logger, (target, reason) =>
                _ = hubContext.Clients.Client(connectionId).CallFailed(target, reason));
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            connections.Close(open);
            connection.Transport = transport;
            await queue.DisposeAsync().ConfigureAwait(false);
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Warning, "Closing the connection {ConnectionId} of {UserId}: {Unsent} bytes wait to be sent, over the limit of {Limit}")]
        public static partial void SlowReader(ILogger logger, string connectionId, string userId, long unsent, long limit);

        [LoggerMessage(LogLevel.Warning, "Closing the connection {ConnectionId} of {UserId}: it took nothing for {Seconds} s, {Unsent} bytes wait to be sent")]
        public static partial void StalledReader(ILogger logger, string connectionId, string userId, double seconds, long unsent);
    }
}
