using Bao.Desktop.Hosting;
using Bao.Desktop.Settings;
using Bao.Engine;

namespace Bao.Desktop.Tests.Hosting;

public sealed class OfflineWindowTests
{
    [Fact]
    public void A_players_run_keeps_online_play_off_while_the_online_screens_show_nothing()
    {
        // Signing in would lead the player onto screens with nothing on them; the menu's error line says why instead.
        var data = Directory.CreateTempSubdirectory("bao-offline-").FullName;
        try
        {
            var (settings, error) = LaunchSettings.Parse(["--data", data]);
            Assert.Null(error);
            var world = new World(new WorldOptions());
            Assert.Null(DesktopApp.StartOnline(settings!, new DataPaths(data), world));
            Assert.False(Directory.Exists(Path.Combine(data, "server")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
