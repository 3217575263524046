/*
 * Starts the server as a process of its own with a settings file and reads back over HTTP which
 * values took effect. The file and the command line disagree on the port, which shows their order.
 */
using System.Text.Json;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Hosting;

/// <summary>The installed server's settings file: read with its comments, under the command line.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the folder is not shared, and Dispose removes
    /// it after the server has stopped.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bao-settings-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_file_s_settings_apply_and_the_command_line_still_wins()
    {
        var file = Path.Combine(_dir, "settings.json");
        // The comment makes a strict JSON parser fail, and each setting leaves a trace the test
        // can see: version, metrics path and port.
        await File.WriteAllTextAsync(file, """
            {
              // A comment, as the bundle's file has them.
              "Urls": "http://127.0.0.1:1",
              "Bao": { "GameVersion": "7", "Metrics": { "Path": "/prom" } }
            }
            """);
        await using var server = await ServerProcess.StartAsync(Path.Combine(_dir, "data"), "--settings", file);
        using var client = new HttpClient { BaseAddress = server.BaseAddress };

        using var health = JsonDocument.Parse(await client.GetStringAsync("health"));
        Assert.Equal("7", health.RootElement.GetProperty("gameVersion").GetString());
        // Found at /prom, so the nested Metrics section was read too.
        Assert.Contains("bao_connections", await client.GetStringAsync("prom"), StringComparison.Ordinal);
        // --urls http://127.0.0.1:0 on the command line, not the file's port 1.
        Assert.NotEqual(1, server.BaseAddress.Port);
    }
}
