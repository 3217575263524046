using Bao.Server.Hosting;

namespace Bao.Online.Tests.Support;

/// <summary>A real Bao backend on 127.0.0.1 with a free port and a temporary data directory.</summary>
internal sealed class TestBackend : IAsyncDisposable
{
    private TestBackend(BaoServerHost host, string dataDirectory)
    {
        Host = host;
        DataDirectory = dataDirectory;
    }

    public BaoServerHost Host { get; }

    public string DataDirectory { get; }

    public Uri Address => Host.BaseAddress;

    public const string AdminKey = "test-admin-key-for-push";

    public static async Task<TestBackend> StartAsync(string? dataDirectory = null, string urls = "http://127.0.0.1:0", IDictionary<string, string?>? settings = null, TimeProvider? time = null)
    {
        dataDirectory ??= Directory.CreateTempSubdirectory("bao-online-test-").FullName;
        // The tests register many accounts from 127.0.0.1.
        var all = new Dictionary<string, string?> { ["Bao:Admin:Key"] = AdminKey, ["Bao:Auth:Registration:AddressLimit"] = "10000" };
        if (time is not null)
        {
            // The clients' keep-alives follow the wall clock: on a virtual clock that runs ahead, a live client that
            // pinged on time would look idle and be closed mid-turn.
            all["Bao:Rooms:IdleTimeoutSeconds"] = "100000";
        }

        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }

        var host = await BaoServerHost.StartAsync(new BaoServerOptions { DataDirectory = dataDirectory, Urls = urls, Settings = all, TimeProvider = time });
        return new TestBackend(host, dataDirectory);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A log file still closing; the system cleans its temporary folder later.
        }
    }
}
