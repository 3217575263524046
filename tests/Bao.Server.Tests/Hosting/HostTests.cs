/*
 * Follows an embedded server through its whole life: start with nothing but a data directory,
 * answer a health request, stop, and leave its logs behind. The checks after StopAsync and
 * DisposeAsync depend on both having run, as they expect a closed port and released files.
 */
using System.Net;
using Bao.Server.Hosting;

namespace Bao.Server.Tests.Hosting;

public sealed class HostTests
{
    [Fact]
    public async Task An_embedded_server_binds_a_free_port_logs_to_its_data_directory_and_lets_go_of_it_when_stopped()
    {
        // Only a path so far: creating the folder is left to the server.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "bao-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            var server = await BaoServerHost.StartAsync(new BaoServerOptions { DataDirectory = dataDirectory });
            var address = server.BaseAddress;
            Assert.Equal("127.0.0.1", address.Host);
            // Port 0 merely asks for a free port; the address must report the one really bound.
            Assert.NotEqual(0, address.Port);
            using (var client = new HttpClient { BaseAddress = address })
            {
                Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health")).StatusCode);
            }

            await server.StopAsync();
            await server.DisposeAsync();

            // A new client has no pooled connection to reuse, so it must connect afresh and is
            // turned away.
            using (var client = new HttpClient { BaseAddress = address })
            {
                await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("health"));
            }
            var log = Assert.Single(Directory.GetFiles(Path.Combine(dataDirectory, "logs"), "bao-*.log"));
            Assert.Contains("Bao server listening on", await File.ReadAllTextAsync(log), StringComparison.Ordinal);
            // The start-up line goes to the kept log as well as the rolling one.
            var kept = Assert.Single(Directory.GetFiles(Path.Combine(dataDirectory, "logs"), "kept-*.log"));
            Assert.Contains("Bao server listening on", await File.ReadAllTextAsync(kept), StringComparison.Ordinal);
            if (OperatingSystem.IsLinux())
            {
                Assert.Empty(OpenFilesUnder(dataDirectory));
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// On Linux each entry of /proc/self/fd links to something this process has open, and the
    /// server runs in this process. Entries without a target are dropped, and sockets or pipes do
    /// not match the folder's prefix.
    /// </summary>
    private static List<string> OpenFilesUnder(string directory) =>
        [.. Directory.GetFiles("/proc/self/fd")
            .Select(fd => new FileInfo(fd).LinkTarget)
            .OfType<string>()
            .Where(target => target.StartsWith(directory, StringComparison.Ordinal))];
}
