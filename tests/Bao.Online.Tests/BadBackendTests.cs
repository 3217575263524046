/*
 * Runs a game client against backends that fail in different ways and checks that it reports the
 * trouble in time. Four cases fail the first backend check, one loses the server between the check
 * and the sign-in, and one loses it while in a room. Calls into the game go through
 * GameSide.OnMainThread, and Run or RunUntil then moves its frames on so that events arrive. Time
 * is measured with a Stopwatch, so the bound is real time.
 */
using System.Diagnostics;
using _Project.Scripts.MainMenu.Model;
using Bao.Contract.Rooms;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>A backend that is down, silent or broken gives an error within 12 s and leaves the game usable.</summary>
public sealed class BadBackendTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(12);

    private readonly string _data = Directory.CreateTempSubdirectory("bao-online-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Pairs a kind of failure with a part of the text expected in Problem. Null means that no
    /// server runs at all, and the game is then given a closed address.
    /// </summary>
    public static TheoryData<FakeBackend.Behaviour?, string> Cases() => new()
    {
        { null, "cannot be reached" },
        { FakeBackend.Behaviour.Silent, "did not answer in time" },
        { FakeBackend.Behaviour.Failing, "answered 500: broken" },
        { FakeBackend.Behaviour.OtherService, "is not a Bao game server" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_backend_check_and_the_online_entry_fail_within_the_bound_with_the_reason(FakeBackend.Behaviour? behaviour, string reason)
    {
        await using var fake = behaviour is { } b ? new FakeBackend(b) : null;
        await using var side = new GameSide(fake?.Address ?? FakeBackend.ClosedAddress(), _data);
        var clock = Stopwatch.StartNew();

        // The check does not throw when the backend is bad: it leaves App null and puts the reason
        // in Problem, which the asserts below read.
        await side.OnMainThread(side.BackendService.CheckBackendDependencies);

        Assert.True(clock.Elapsed < Bound, $"the check took {clock.Elapsed}");
        Assert.Null(side.BackendService.App);
        Assert.Contains(reason, side.BackendService.Problem, StringComparison.Ordinal);
        Assert.Contains(side.Host.Log.Errors, line => line.Contains("Could not resolve all backend dependencies", StringComparison.Ordinal));

        // The online entry then fails at once, and the game's frames go on.
        clock.Restart();
        // Which exception comes depends on the failure, so any type is accepted. What matters is
        // that the call ends and that no user is left signed in.
        await Assert.ThrowsAnyAsync<Exception>(() => side.OnMainThread(side.Authenticator.SignInAndConnectToRoomServer));
        Assert.True(clock.Elapsed < Bound, $"the entry took {clock.Elapsed}");
        Assert.Null(side.Authenticator.currentUser);
        side.Run(0.1);
    }

    [Fact]
    public async Task A_backend_that_stops_answering_after_the_check_fails_the_sign_in_within_the_bound()
    {
        await using var backend = await TestBackend.StartAsync();
        await using var side = new GameSide(backend.Address, _data);
        await side.OnMainThread(side.BackendService.CheckBackendDependencies);
        // The check has to succeed first, so that the sign-in starts out with a backend it
        // believes to be there.
        Assert.NotNull(side.BackendService.App);
        // Stops just the server. The App obtained by the check stays set, so the sign-in has to
        // find out for itself.
        await backend.Host.StopAsync();
        var clock = Stopwatch.StartNew();

        await Assert.ThrowsAnyAsync<Exception>(() => side.OnMainThread(side.Authenticator.SignInAndConnectToRoomServer));

        Assert.True(clock.Elapsed < Bound, $"the entry took {clock.Elapsed}");
        Assert.Null(side.Authenticator.currentUser);
    }

    [Fact]
    public async Task A_dropped_connection_is_heard_as_leaving_the_room_and_a_refused_call_is_only_logged()
    {
        await using var backend = await TestBackend.StartAsync();
        await using var side = new GameSide(backend.Address, _data);
        await side.GoOnlineAsync();
        // The game is online but in no room yet, so this call is refused. The refusal shows up as
        // a log line and nothing is thrown here.
        side.Rooms.SendToOthers(RemoteCallName.DirectionClicked, 0);
        Assert.True(side.RunUntil(() => side.LogLines.Any(l => l.Contains("Room call RemoteCall", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal)), 5));

        await side.OnMainThread(() => side.RoomComponent.CreateRoom("2468"));
        Assert.True(side.RunUntil(() => side.Rooms.InRoom, 5));
        // Counts the LeftRoom events from this point on. The drop must raise the event without the
        // game having asked to leave.
        var left = 0;
        side.Rooms.LeftRoom += () => left++;
        await backend.Host.StopAsync();

        Assert.True(side.RunUntil(() => left == 1, 12));
        Assert.False(side.Rooms.InRoom);
        // The connection state is waited for separately, as it may change some frames after the
        // room is left.
        Assert.True(side.RunUntil(() => !side.Rooms.IsConnectedAndReady, 5));
    }
}
