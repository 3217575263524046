/*
 * Starts the test server in a chosen room mode and hands out connected clients, which it closes
 * again at the end. StartAsync is the only way to get an instance. ConnectAsync gives a typed
 * client wrapped in a probe and ConnectRawAsync a bare hub connection; both register a player if
 * none is given and note the connection in a list. DisposeAsync goes through those lists and then
 * stops the server, so it belongs after all connecting is done.
 */
using System.Net;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Bao.Server.Rooms.Cluster;
using Bao.Server.Rooms.Local;
using Bao.Server.Rooms.Model;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Rooms;

/// <summary>A real server on loopback in one of the room modes, with helpers that register players and connect them.</summary>
public sealed class RoomServer : IAsyncDisposable
{
    public const string AdminKey = "test-admin-key-0123456789";

    private readonly List<RoomProbe> _probes = [];
    private readonly List<HubConnection> _raw = [];

    private RoomServer(BaoTestServer server) => Server = server;

    public BaoTestServer Server { get; }

    public Uri BaseAddress => Server.BaseAddress;

    public static async Task<RoomServer> StartAsync(RoomMode mode, IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? time = null)
    {
        // The caller's settings are copied, so its dictionary stays as it was, and the mode
        // overrides any UseGrains among them.
        var merged = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>())
        {
            ["Bao:Rooms:UseGrains"] = mode == RoomMode.Grains ? "true" : "false",
        };
        // TryAdd keeps a key that the caller set, which lets a test start the server with another
        // value.
        merged.TryAdd("Bao:Admin:Key", AdminKey);
        var server = new RoomServer(await BaoTestServer.StartAsync(merged, time));
        var directory = server.Server.Services.GetRequiredService<IRoomDirectory>();
        var clustered = merged.ContainsKey("Bao:Cluster:Redis");
        // Stops a test that would run against the wrong kind of directory. A Redis setting calls
        // for the grain directory even with InProcess.
        Assert.IsType(mode == RoomMode.Grains || clustered ? typeof(GrainRoomDirectory) : typeof(LocalRoomDirectory), directory);
        return server;
    }

    /// <summary>Registers a new player (unless one is given) and connects it to the room hub.</summary>
    public async Task<RoomProbe> ConnectAsync(TestAccount? account = null, string gameVersion = "1", IPAddress? localAddress = null, TimeSpan? keepAlive = null)
    {
        account ??= await Server.RegisterAsync();
        var probe = new RoomProbe(CreateClient(BaseAddress, account.Token, gameVersion, localAddress, keepAlive), account);
        // Tests may connect many players at once, and a List does not allow concurrent adds.
        // Noting the probe before connecting means it is disposed even if the connection fails.
        lock (_probes)
        {
            _probes.Add(probe);
        }
        await probe.Client.ConnectAsync();
        return probe;
    }

    public RoomClient CreateClient(TestAccount account, string gameVersion = "1", IPAddress? localAddress = null) =>
        CreateClient(BaseAddress, account.Token, gameVersion, localAddress);

    /// <summary>
    /// The client is neither connected nor noted here, so the caller has to do both the connecting
    /// and the disposing.
    /// </summary>
    public static RoomClient CreateClient(Uri server, string token, string gameVersion = "1", IPAddress? localAddress = null, TimeSpan? keepAlive = null) => new(new RoomClientOptions
    {
        ServerAddress = server,
        AccessToken = _ => ValueTask.FromResult(token),
        GameVersion = gameVersion,
        LocalAddress = localAddress,
        KeepAliveInterval = keepAlive,
    });

    /// <summary>Everything the server has logged so far (its main log; the kept file repeats some of it).</summary>
    public string LogText()
    {
        var directory = Path.Combine(Server.DataDirectory, "logs");
        return string.Concat(Directory.GetFiles(directory, "bao-*.log").Order().Select(file =>
        {
            // The server may still have the file open for writing, so the reader must allow shared
            // writing or opening would fail.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }));
    }

    /// <summary>A raw hub connection of a new player, for calls the typed client would never make.</summary>
    public async Task<HubConnection> ConnectRawAsync(string gameVersion = "1", TestAccount? account = null)
    {
        account ??= await Server.RegisterAsync();
        // Going straight to a WebSocket leaves out the negotiation request. The serializer options
        // come from the contract, so that arguments are written in the form the hub reads.
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(BaseAddress, "rooms?version=" + gameVersion), HttpTransportType.WebSockets, options =>
            {
                options.SkipNegotiation = true;
                options.AccessTokenProvider = () => Task.FromResult<string?>(account.Token);
            })
            .AddMessagePackProtocol(protocol => protocol.SerializerOptions = RoomSerializer.Options)
            .Build();
        lock (_raw)
        {
            _raw.Add(connection);
        }
        await connection.StartAsync();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        // Clients close before the server, so they do not see it vanish under them.
        foreach (var probe in _probes)
        {
            await probe.DisposeAsync();
        }
        foreach (var connection in _raw)
        {
            await connection.DisposeAsync();
        }
        await Server.DisposeAsync();
    }
}
