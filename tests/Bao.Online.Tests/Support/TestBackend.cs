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

    public static async Task<TestBackend> StartAsync(string? dataDirectory = null, string urls = "http://127.0.0.1:0")
    {
        dataDirectory ??= Directory.CreateTempSubdirectory("bao-online-test-").FullName;
        var host = await BaoServerHost.StartAsync(new BaoServerOptions { DataDirectory = dataDirectory, Urls = urls });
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
