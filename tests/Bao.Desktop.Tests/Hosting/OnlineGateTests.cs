/*
 * Checks when DesktopApp.StartOnline gives an online session: a plain run gets one that hosts its
 * own backend on the loopback address, and a run with --no-server gets null. Both halves share one
 * temporary data directory and one World. FreePort picks the port first, so the expected address
 * is known before the backend starts.
 */
using System.Net;
using System.Net.Sockets;
using Bao.Desktop.Hosting;
using Bao.Desktop.Settings;
using Bao.Engine;

namespace Bao.Desktop.Tests.Hosting;

public sealed class OnlineGateTests
{
    [Fact]
    public async Task A_players_run_goes_online_on_its_own_embedded_backend_and_no_server_keeps_it_off()
    {
        var data = Directory.CreateTempSubdirectory("bao-online-gate-").FullName;
        try
        {
            var port = FreePort();
            var (settings, error) = LaunchSettings.Parse(["--data", data, "--server-port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.Null(error);
            var world = new World(new WorldOptions());
            // Leaving this block disposes the session before the directory it works in is deleted.
            await using (var online = DesktopApp.StartOnline(settings!, new DataPaths(data), world))
            {
                Assert.NotNull(online);
                // Started beside the window: hosting once it is ready.
                await online.Ready.WaitAsync(TimeSpan.FromSeconds(60));
                Assert.True(online.IsHostingBackend);
                Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), online.Address);
                Assert.True(Directory.Exists(Path.Combine(data, "server")));
            }

            (settings, error) = LaunchSettings.Parse(["--data", data, "--no-server"]);
            Assert.Null(error);
            Assert.Null(DesktopApp.StartOnline(settings!, new DataPaths(data), world));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A port of the range these tests keep to, free at this moment; each process starts looking elsewhere in it.</summary>
    private static int FreePort()
    {
        // With process id 1234 the search starts at 48384, runs up to 48399 and wraps to 48350, so
        // each of the 50 ports is tried at most once.
        var first = Environment.ProcessId % 50;
        for (var i = 0; i < 50; i++)
        {
            var port = 48350 + ((first + i) % 50);
            try
            {
                // Start throws SocketException when the port is taken. The probe is stopped at
                // once so that the backend can bind the port itself.
                var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                probe.Stop();
                return port;
            }
            catch (SocketException)
            {
                // Taken: the next one.
            }
        }

        throw new InvalidOperationException("no free port in 48350-48399");
    }
}
