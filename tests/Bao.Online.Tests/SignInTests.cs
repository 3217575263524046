/*
 * Checks going online end to end, from the account file on the device through sign-in and profile
 * to the room connection. xUnit builds a new instance for each test, so the clock, backend and
 * data folder start fresh each time. The backend and the GameSide instances share one virtual
 * clock, which moves on only as a side steps its frames. Sides opened one after another on the
 * same data folder act as restarts of the game on one device, while two open at once act as two
 * running games.
 */
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

public sealed class SignInTests : IAsyncLifetime
{
    private readonly VirtualClock _clock = new();
    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        // The backend must read the same time source that the tests hand to GameSide, or the two
        // would disagree about how much time has passed.
        _backend = await TestBackend.StartAsync(time: _clock.Time);
        _data = Directory.CreateTempSubdirectory("bao-online-data-").FullName;
    }

    public async Task DisposeAsync()
    {
        // By now the test body's own await using has disposed its sides, so the folder can be
        // deleted once the backend is down.
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task A_first_entry_makes_an_account_and_a_new_profile_that_asks_for_a_display_name()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);

        var user = await side.GoOnlineAsync();

        Assert.Equal(User.InitialRating, user.rating);
        Assert.Equal(0, user.amountOfGames);
        Assert.Equal(string.Empty, user.displayName);
        Assert.Null(user.name);
        Assert.True(user.needsToProvideDisplayName);
        Assert.True(side.Rooms.IsConnectedAndReady);
        Assert.Contains(side.LogLines, line => line.Contains("User signed in successfully:", StringComparison.Ordinal) && line.Contains(user.id, StringComparison.Ordinal));

        // The stored document: the five fields, written by the first sign-in.
        Assert.True(side.RunUntil(() => side.LogLines.Any(l => l.Contains("Added data to the users collection.", StringComparison.Ordinal)), 5), string.Join("\n", side.LogLines));
        // Read only after the log line awaited above, because the sign-in can return before the
        // profile has been written.
        var stored = await side.Client.GetProfileAsync(await side.Auth.TokenAsync(), user.id);
        // The rating is spelled out as 1000 instead of User.InitialRating, so a change of that
        // constant that reaches the stored document shows up here.
        Assert.Equal(new Backend.ProfileDocument(user.id, string.Empty, 1000, 0, null), stored);

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(side.Accounts.AccountPath));
        }
    }

    [Fact]
    public async Task The_stored_account_signs_in_again_and_a_second_running_game_is_another_player()
    {
        string firstId;
        // The block's end closes both games before the third one opens, which frees slot 0 and
        // lets that game find the first account again.
        await using (var first = new GameSide(_backend.Address, _data, clock: _clock))
        {
            firstId = (await first.GoOnlineAsync()).id;
            // Opened while the first game is still running and holding slot 0, which is why this
            // one lands in slot 1 with an account of its own.
            await using var second = new GameSide(_backend.Address, _data, clock: _clock);
            var secondId = (await second.GoOnlineAsync()).id;
            Assert.NotEqual(firstId, secondId);
            Assert.Equal(0, first.Accounts.Slot);
            Assert.Equal(1, second.Accounts.Slot);
        }

        await using var again = new GameSide(_backend.Address, _data, clock: _clock);
        Assert.Equal(firstId, (await again.GoOnlineAsync()).id);
    }

    [Fact]
    public async Task A_throttled_sign_in_says_how_long_to_wait_and_keeps_the_stored_account()
    {
        StoredAccount stored;
        await using (var first = new GameSide(_backend.Address, _data, clock: _clock))
        {
            await first.GoOnlineAsync();
            stored = first.Accounts.Load()!;
        }
        using (var guesser = new Backend.BackendClient(_backend.Address))
        {
            // Five wrong passwords for the real address, "a-wrong-guess-0" to "a-wrong-guess-4".
            // No side is stepping frames here, so the virtual clock is not advanced between them.
            for (var i = 0; i < 5; i++)
            {
                await Assert.ThrowsAsync<Backend.BackendException>(() => guesser.SignInAsync(stored.Email, "a-wrong-guess-" + i));
            }
        }

        await using var again = new GameSide(_backend.Address, _data, clock: _clock);
        // This side signs in with the correct stored password and is still refused. GameSide
        // awaits the finished task, so the exception arrives with its own type, not wrapped.
        var refused = await Assert.ThrowsAsync<SignInThrottledException>(again.GoOnlineAsync);
        // A range, not an exact value, because the frames stepped during the sign-in move the
        // shared clock on. Zero would tell the player not to wait at all.
        Assert.InRange(refused.RetryAfterSeconds, 1, 600);
        // Refused, not rejected: the device keeps its account instead of making a new one.
        Assert.Equal(stored, again.Accounts.Load());
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(again.Accounts.AccountPath));
        }
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task The_account_files_are_the_owners_only_whatever_an_earlier_run_left()
    {
        var backend = new Uri("http://127.0.0.1:1/");
        // Disposed before the modes are changed, so that the second instance below opens the same
        // account as a later run would.
        using (var earlier = new Desktop.Online.LocalAccountFile(_data, backend, new Engine.Log(() => 0f)))
        {
            earlier.Save(new StoredAccount("old@players.bao.invalid", "an-old-password-of-the-device"));
        }
        var folder = Path.Combine(_data, "accounts");
        // C# has no octal literals, hence the parsing: "755" in base 8 is 7*64 + 5*8 + 5 = 493,
        // which lets group and others read and enter. "644" below gives 420, readable by everyone.
        var open = (UnixFileMode)Convert.ToInt32("755", 8);
        var readable = (UnixFileMode)Convert.ToInt32("644", 8);
        foreach (var directory in Directory.GetDirectories(folder).Append(folder))
        {
            File.SetUnixFileMode(directory, open);
        }
        // GetFiles returns a finished array, so the ".new" files written inside the loop are not
        // visited in turn.
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(file, readable);
            await File.WriteAllTextAsync(file + ".new", "a leftover of a run cut off while saving");
            File.SetUnixFileMode(file + ".new", readable);
        }

        using (var accounts = new Desktop.Online.LocalAccountFile(_data, backend, new Engine.Log(() => 0f)))
        {
            Assert.NotNull(accounts.Load());
            accounts.Save(new StoredAccount("new@players.bao.invalid", "a-new-password-of-the-device"));
        }

        // These six flags together are octal 077. A file left at 644 gives 644 & 077 = 044 and
        // fails the check below, while 600 gives 0 and passes.
        var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder).ToArray();
        // Only the account's own leftover has to be gone. Other entries may remain, but the next
        // check still requires them to be closed to group and others.
        Assert.DoesNotContain(entries, path => path.EndsWith(".json.new", StringComparison.Ordinal) && path.Contains("account-0", StringComparison.Ordinal));
        Assert.All(entries, path => Assert.True((File.GetUnixFileMode(path) & others) == 0, $"{path} is {File.GetUnixFileMode(path)}"));
    }

    [Fact]
    public async Task A_second_entry_while_connected_calls_nothing_and_keeps_the_profile()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        var user = await side.GoOnlineAsync();
        // Counted before the second entry, since the first one has already logged its own sign-in
        // and connection lines.
        var lines = side.LogLines.Count();

        var again = await side.OnMainThread(side.Authenticator.SignInAndConnectToRoomServer);

        Assert.Same(user, again);
        Assert.DoesNotContain(side.LogLines.Skip(lines), line => line.Contains("signed in", StringComparison.Ordinal) || line.Contains("Connecting", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Signed_in_but_disconnected_the_next_entry_connects_again_with_the_kept_profile()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        var user = await side.GoOnlineAsync();
        await side.Rooms.DisconnectAsync();
        // The flag drops when a stepped frame handles the report of the disconnection, so entering
        // again without this wait could still find the side connected.
        Assert.True(side.RunUntil(() => !side.Rooms.IsConnectedAndReady, 5));

        var again = await side.OnMainThread(side.Authenticator.SignInAndConnectToRoomServer);

        Assert.Same(user, again);
        Assert.True(side.Rooms.IsConnectedAndReady);
        Assert.Equal(user.id, side.Rooms.NickName);
        // Creating a room shows that the new connection really carries traffic, beyond the ready
        // flag being set.
        await side.OnMainThread(() => side.RoomComponent.CreateRoom("3579"));
        Assert.True(side.RunUntil(() => side.Rooms.Players.Count == 1 && side.Rooms.Players[0].NickName == user.id, 5));
    }

    [Fact]
    public async Task The_end_of_a_replaced_connection_reported_late_leaves_the_new_connection_ready()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        await side.GoOnlineAsync();

        // The old connection's end is queued for the main thread, which does not run until the new connection is made.
        await side.Rooms.DisconnectAsync();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Polls with a plain delay because RunUntil would step frames and deliver the very report
        // that has to stay queued. The deadline uses wall time, as no frame moves the virtual
        // clock.
        while (side.Rooms.PendingReports == 0 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        // Without a queued report the rest would pass without ever meeting the late arrival.
        Assert.True(side.Rooms.PendingReports > 0, "the end of the connection was never reported");
        // Awaited directly, not through OnMainThread, which would step frames and hand on the old
        // report before the new connection exists.
        await side.Rooms.ConnectUsingSettingsAsync();
        Assert.True(side.RunUntil(() => side.Rooms.PendingReports == 0, 10));

        Assert.True(side.Rooms.IsConnectedAndReady);
    }

    /// <summary>
    /// Two kinds of unusable file: text that does not parse, and valid JSON that names a different
    /// backend.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Backend\":\"elsewhere\",\"Email\":\"a@b.c\",\"Password\":\"12345678\"}")]
    public async Task A_corrupt_account_file_gives_a_new_account_with_a_log_line(string content)
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        // Written after the side is built, which supplies the path, and before it signs in, which
        // is when the content matters.
        File.WriteAllText(side.Accounts.AccountPath, content);

        var user = await side.GoOnlineAsync();

        Assert.True(user.needsToProvideDisplayName);
        Assert.Contains(side.LogLines, line => line.Contains("a new account will be made", StringComparison.Ordinal));
        Assert.NotNull(side.Accounts.Load());
    }

    [Fact]
    public async Task An_account_the_backend_lost_is_replaced_by_a_new_one_with_a_log_line()
    {
        // On a port below the ephemeral range, so that no connection takes it while the backend is down.
        var port = SparePort.Next();
        await _backend.DisposeAsync();
        // The port is fixed so that the second backend can answer at the same address. An account
        // file naming another address would be set aside for that reason instead, as the
        // corrupt-file test shows.
        _backend = await TestBackend.StartAsync(time: _clock.Time, urls: $"http://127.0.0.1:{port}");
        string oldId;
        await using (var side = new GameSide(_backend.Address, _data, clock: _clock))
        {
            oldId = (await side.GoOnlineAsync()).id;
        }

        // A new backend with empty data at the same address knows none of the stored accounts.
        await _backend.DisposeAsync();
        _backend = await TestBackend.StartAsync(time: _clock.Time, urls: $"http://127.0.0.1:{port}");

        await using var after = new GameSide(_backend.Address, _data, clock: _clock);
        var user = await after.GoOnlineAsync();

        Assert.NotEqual(oldId, user.id);
        Assert.Contains(after.LogLines, line => line.Contains("does not know this device's stored account; registering a new one", StringComparison.Ordinal));
    }
}
