/*
 * Runs a test server and inspects its data folder: how many log lines a flood of refused sign-ins
 * costs, and which Unix modes the files and folders carry. The flood test signs in over HTTP
 * against a fake clock, moves that clock on, then polls the log files until the summary line shows
 * up. The mode test opens folders and a log file to everyone before the start and checks them
 * while the server is still running.
 */
using System.Net;
using System.Net.Http.Json;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Hosting;

/// <summary>What a flood of refused requests leaves in the logs, and who may read what the server writes.</summary>
public sealed class FloodAndFileModeTests
{
    [Fact]
    public async Task A_flood_of_refused_sign_ins_folds_into_one_line_a_minute_and_keeps_the_start_up_line()
    {
        // This clock stands still until Advance is called, so a slow machine cannot push the flood
        // into a second minute.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        // The caps are about 10 KB per file and 21 KB in total, so a line for each of the 2,000
        // refusals would roll the start-up line out of the logs.
        await using var server = await BaoTestServer.StartAsync(new Dictionary<string, string?>
        {
            ["Bao:Logging:MaxFileMegabytes"] = "0.01",
            ["Bao:Logging:MaxTotalMegabytes"] = "0.02",
        }, time);
        var player = await server.RegisterAsync();
        // Five failures bring on the lock; their own answers are not checked, only those of the
        // flood.
        for (var i = 0; i < 5; i++)
        {
            await SignInAsync(server, player.Email, "wrong-password");
        }

        // Locked: each of these is refused before any password is looked at.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
        {
            // Eight callers with 250 requests each make 2,000, and a single answer other than 429
            // fails the test.
            for (var i = 0; i < 250; i++)
            {
                Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server, player.Email, "wrong-password"));
            }
        })).WaitAsync(TimeSpan.FromSeconds(120));
        // Steps just past the 60 s window, so that the folded refusals are due to be written.
        time.Advance(TimeSpan.FromSeconds(61));

        var lines = await WaitForLinesAsync(server, text => text.Contains("more like it in the last 60 s", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("Bao server listening on", StringComparison.Ordinal));
        // At least one line must tell of the refusals, and three leave room for the summary
        // without letting the flood through.
        Assert.InRange(lines.Count(line => line.Contains("refused from 127.0.0.1", StringComparison.Ordinal)), 1, 3);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task Every_file_and_folder_the_server_writes_is_the_owners_only_in_folders_that_existed()
    {
        // C# has no octal literals, so the mode is parsed: 755 lets group and others read and
        // enter.
        var open = (UnixFileMode)Convert.ToInt32("755", 8);
        var dataDirectory = Directory.CreateTempSubdirectory("bao-modes-").FullName;
        try
        {
            // The folders exist before the server starts, so a mode given only on creation would
            // not reach them.
            foreach (var folder in new[] { dataDirectory, Path.Combine(dataDirectory, "logs"), Path.Combine(dataDirectory, "keys") })
            {
                Directory.CreateDirectory(folder);
                File.SetUnixFileMode(folder, open);
            }
            // Carries today's log name and mode 644, so the server meets an existing log that
            // others can read.
            var leftover = Path.Combine(dataDirectory, "logs", $"bao-{DateTime.UtcNow:yyyyMMdd}.log");
            await File.WriteAllTextAsync(leftover, "an earlier run's line\n");
            File.SetUnixFileMode(leftover, (UnixFileMode)Convert.ToInt32("644", 8));

            await using (var server = await BaoTestServer.StartAsync(dataDirectory: dataDirectory))
            {
                var player = await server.RegisterAsync();
                await SignInAsync(server, player.Email, "wrong-password");
                var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                    | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
                var written = Directory.GetFileSystemEntries(dataDirectory, "*", SearchOption.AllDirectories);
                // Any bit left by the mask fails: 600 gives 0, while 644 leaves 044.
                Assert.All(written, path => Assert.True((File.GetUnixFileMode(path) & others) == 0, $"{path} is {File.GetUnixFileMode(path)}"));
                // Makes sure the sweep really met such files, since Assert.All also passes on an
                // empty list.
                Assert.Contains(written, path => path.EndsWith(".xml", StringComparison.Ordinal));
                Assert.Contains(written, path => path.Contains("kept-", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// Polls every 100 ms by the real clock, not the fake one. After 15 s it returns what is there,
    /// so the caller's own assertion fails and shows the lines.
    /// </summary>
    private static async Task<string[]> WaitForLinesAsync(BaoTestServer server, Func<string, bool> until)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            var text = string.Concat(Directory.GetFiles(Path.Combine(server.DataDirectory, "logs"), "*.log").Order().Select(ReadShared));
            if (until(text) || DateTime.UtcNow > deadline)
            {
                return text.Split('\n');
            }
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// The server still has the log open for writing; sharing read and write lets this reader in
    /// beside it.
    /// </summary>
    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static async Task<HttpStatusCode> SignInAsync(BaoTestServer server, string email, string password)
    {
        using var response = await server.Client.PostAsJsonAsync("auth/signin", new { email, password });
        return response.StatusCode;
    }
}
