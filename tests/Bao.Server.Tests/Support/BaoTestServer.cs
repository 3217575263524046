using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Hosting;

namespace Bao.Server.Tests.Support;

/// <summary>
/// A real server on 127.0.0.1 with a free port and a temporary data directory, plus real HTTP clients for it.
/// <code>
/// await using var server = await BaoTestServer.StartAsync();
/// var player = await server.RegisterAsync();
/// using var client = server.CreateClient(player.Token);
/// </code>
/// </summary>
public sealed class BaoTestServer : IAsyncDisposable
{
    public const string DefaultPassword = "correct-horse-battery";

    private readonly bool _ownsDataDirectory;
    private readonly PostgresSchema? _schema;
    private readonly List<HttpClient> _clients = [];

    private BaoTestServer(BaoServerHost host, string dataDirectory, bool ownsDataDirectory, PostgresSchema? schema)
    {
        Host = host;
        DataDirectory = dataDirectory;
        _ownsDataDirectory = ownsDataDirectory;
        _schema = schema;
        Client = CreateClient();
    }

    public BaoServerHost Host { get; }

    public Uri BaseAddress => Host.BaseAddress;

    public string DataDirectory { get; }

    /// <summary>A client without a token.</summary>
    public HttpClient Client { get; }

    public IServiceProvider Services => Host.Services;

    /// <summary>
    /// Starts a server. <paramref name="settings"/> are server settings by key ("Bao:Auth:TokenHours" and so on);
    /// <paramref name="time"/> replaces the clock; <paramref name="dataDirectory"/> reuses a directory (it is then kept
    /// on dispose); <paramref name="store"/> Postgres gives the server a fresh schema on the test PostgreSQL server.
    /// </summary>
    public static async Task<BaoTestServer> StartAsync(
        IReadOnlyDictionary<string, string?>? settings = null,
        TimeProvider? time = null,
        string? dataDirectory = null,
        StoreKind store = StoreKind.Sqlite)
    {
        var ownsDataDirectory = dataDirectory is null;
        dataDirectory ??= Directory.CreateTempSubdirectory("bao-test-").FullName;
        var merged = new Dictionary<string, string?>
        {
            // Tests register many accounts from 127.0.0.1; the tests of the limit itself set it lower.
            ["Bao:Auth:Registration:AddressLimit"] = "100000",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            merged[key] = value;
        }
        var schema = store == StoreKind.Postgres ? await PostgresSchema.CreateAsync() : null;
        if (schema is not null)
        {
            merged["Bao:Store:PostgreSql"] = schema.ConnectionString;
        }
        try
        {
            var host = await BaoServerHost.StartAsync(new BaoServerOptions
            {
                DataDirectory = dataDirectory,
                Urls = "http://127.0.0.1:0",
                Settings = merged,
                TimeProvider = time,
            });
            return new BaoTestServer(host, dataDirectory, ownsDataDirectory, schema);
        }
        catch
        {
            if (schema is not null)
            {
                await schema.DisposeAsync();
            }
            throw;
        }
    }

    /// <summary>A client for this server that sends <paramref name="token"/> as its bearer token (none when null).</summary>
    public HttpClient CreateClient(string? token = null, IPAddress? localAddress = null)
    {
        var client = localAddress is null
            ? new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(60) }
            : new HttpClient(BoundHandler(localAddress)) { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        if (token is not null)
        {
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        lock (_clients)
        {
            _clients.Add(client);
        }
        return client;
    }

    /// <summary>Sockets from another loopback address (127.0.0.2 and up), as a client elsewhere would be seen.</summary>
    private static SocketsHttpHandler BoundHandler(IPAddress localAddress) => new()
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(localAddress, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    /// <summary>Registers a fresh e-mail account (a unique address unless one is given) and returns its token.</summary>
    public async Task<TestAccount> RegisterAsync(string? email = null, string password = DefaultPassword)
    {
        email ??= $"player-{Guid.NewGuid():N}@example.test";
        using var response = await Client.PostAsJsonAsync("auth/register", new { email, password });
        var body = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"Register answered {(int)response.StatusCode}: {body}");
        }
        using var json = JsonDocument.Parse(body);
        return new TestAccount(json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("token").GetString()!, email, password);
    }

    public async ValueTask DisposeAsync()
    {
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }
        await Host.DisposeAsync();
        if (_schema is not null)
        {
            await _schema.DisposeAsync();
        }
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A log file still being closed; the temporary folder is cleaned by the system later.
            }
        }
    }
}
