/*
 * Checks what the server leaves on disk and in memory: the modes of the database files, the size
 * and shape of the logs, the lines a failing store produces, and the lobbies left after players
 * go. The database and store tests run a whole test server, while the log and lobby tests drive
 * FileLoggerProvider and LocalRoomDirectory directly. Sizes are measured after the logger is
 * disposed, but modes and fault lines are read while the server runs.
 */
using Bao.Server.Logging;
using Bao.Server.Rooms.Local;
using Bao.Server.Rooms.Model;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Hosting;

/// <summary>Files the server leaves on disk, and the memory it keeps for names clients choose.</summary>
public sealed class HardeningTests
{
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task The_store_and_its_journal_are_the_owners_only_even_in_an_existing_data_folder()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("bao-modes-").FullName;
        // The folder is there already and readable by all, so the files cannot rely on a closed
        // parent folder.
        File.SetUnixFileMode(dataDirectory, (UnixFileMode)Convert.ToInt32("755", 8));
        try
        {
            await using (var server = await BaoTestServer.StartAsync(dataDirectory: dataDirectory))
            {
                await server.RegisterAsync();
                var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
                // The pattern takes in the database and the side files SQLite puts next to it.
                var files = Directory.GetFiles(dataDirectory, "bao.db*");
                // SQLite normally removes the write-ahead log when the last connection closes, so
                // this has to run before the server is disposed.
                Assert.Contains(files, f => f.EndsWith("bao.db-wal", StringComparison.Ordinal));
                Assert.All(files, file => Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(file) & others));
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void Log_files_roll_by_size_and_keep_their_total_under_the_cap_with_one_line_per_entry()
    {
        var directory = Directory.CreateTempSubdirectory("bao-logs-").FullName;
        try
        {
            var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
            // About 10,486 bytes per file and 52,429 in total. The 5,000 messages alone come to
            // nearly 99,000 bytes, so the logger has to roll and also drop old files.
            using (var provider = new FileLoggerProvider(directory, time, new LogFileSettings { MaxFileMegabytes = 0.01, MaxTotalMegabytes = 0.05 }))
            {
                provider.StartedUp();
                var logger = provider.CreateLogger("Test");
                for (var i = 0; i < 5000; i++)
                {
                    logger.LogWarning("Line {Number} of a flood", i);
                }
                // Logged last, so it lands in the newest file; the line break in its message is
                // what could forge a second entry.
                logger.LogError(new InvalidOperationException("broken\nfake line"), "A fault");
            }

            var files = Directory.GetFiles(directory, "bao-*.log");
            Assert.True(files.Length > 1, "the log rolled to new files");
            // Leaves 4,096 bytes above the cap, so the sum may reach 56,524 bytes.
            Assert.True(files.Sum(f => new FileInfo(f).Length) <= 0.05 * 1024 * 1024 + 4096, "the files stay within the total");
            // The file written to last is the one that holds the fault.
            var last = File.ReadAllLines(files.OrderBy(f => new FileInfo(f).LastWriteTimeUtc).Last());
            var fault = Assert.Single(last, line => line.Contains("A fault", StringComparison.Ordinal));
            // The break must appear as a backslash and an n, which keeps the whole exception on
            // the entry's own line.
            Assert.Contains("InvalidOperationException: broken\\nfake line", fault, StringComparison.Ordinal);
            Assert.DoesNotContain(last, line => line.StartsWith("fake line", StringComparison.Ordinal) || line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [PostgresFact]
    public async Task A_fault_of_the_server_answers_500_and_logs_one_line_per_request()
    {
        // Held without a using, because dropping the schema halfway is the very fault this test
        // needs.
        var schema = await PostgresSchema.CreateAsync();
        await using var server = await BaoTestServer.StartAsync(new Dictionary<string, string?> { ["Bao:Store:PostgreSql"] = schema.ConnectionString });
        var player = await server.RegisterAsync();
        using var client = server.CreateClient(player.Token);
        // The store's tables vanish under the running server.
        await schema.DisposeAsync();

        for (var i = 0; i < 3; i++)
        {
            using var response = await client.GetAsync("documents/users/" + player.UserId);
            Assert.Equal(System.Net.HttpStatusCode.InternalServerError, response.StatusCode);
            // The answer must not name the database driver; such detail belongs in the log.
            Assert.DoesNotContain("Npgsql", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        var lines = ReadLog(server.DataDirectory);
        // Exactly three, so repeated faults are neither folded together nor logged twice.
        Assert.Equal(3, lines.Count(line => line.Contains("GET /documents/users/" + player.UserId + " failed: PostgresException", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_lobby_is_freed_when_it_lists_no_room()
    {
        var directory = new LocalRoomDirectory(new RoomLimits(2, 8, 10));
        // Each version gets a lobby of its own with one room and one player, who then leaves. Were
        // empty lobbies kept, the count at the end would be 100.
        for (var i = 0; i < 100; i++)
        {
            var version = "v" + i;
            await directory.JoinRandomOrCreateAsync(version, new PlayerRef("c" + i, "u" + i));
            // Single also proves that the lobby did list a room before the player left it.
            var room = (await directory.ListAsync(version)).Single();
            await directory.LeaveAsync(version, room.Name, "c" + i);
        }

        Assert.Equal(0, directory.LobbyCount);
    }

    /// <summary>
    /// Joins the lines of the logs in name order, sharing write access because the server is still
    /// running.
    /// </summary>
    private static string[] ReadLog(string dataDirectory) =>
        [.. Directory.GetFiles(Path.Combine(dataDirectory, "logs"), "bao-*.log").Order().SelectMany(file =>
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n');
        })];
}
