/*
 * Covers the backend that a game hosts on a local port for itself and for other games on the
 * machine. The first game to take the port hosts, a later one joins it, and a joined game takes
 * over at a backend check once the host is gone. Other tests cover a port held by a foreign
 * program, sign-in through the dependency container, and a run with no online part. Each test
 * takes its own port and works in a temporary folder that Dispose deletes.
 */
using System.Net;
using System.Net.Sockets;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Hosting;
using Bao.Desktop.Online;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

public sealed class EmbeddedBackendTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bao-online-embedded-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public async Task The_first_game_hosts_the_backend_and_a_second_one_joins_it()
    {
        var port = FreePort();
        using var host = new HeadlessHost();
        // The order decides the roles: the first start is awaited to its end, so the second finds
        // the port answering and joins.
        await using var first = await EmbeddedBackend.StartAsync(port, _data, host.World.Log, "1");
        await using var second = await EmbeddedBackend.StartAsync(port, _data, host.World.Log, "1");

        Assert.True(first.IsHosting);
        Assert.Null(first.Problem);
        Assert.False(second.IsHosting);
        Assert.Null(second.Problem);
        Assert.Equal(first.Address, second.Address);
        // The database lies in a "server" folder below the data folder of the game that hosts.
        Assert.True(File.Exists(Path.Combine(_data, "server", "bao.db")));
        Assert.True(host.Log.Contains("Another game hosts the backend"));
    }

    [Fact]
    public async Task A_game_that_joined_another_s_backend_hosts_it_itself_once_that_game_is_closed_and_says_so()
    {
        var port = FreePort();
        using var host = new HeadlessHost();
        // Disposed by hand halfway through the test, so it is not declared with await using.
        var first = await EmbeddedBackend.StartAsync(port, Path.Combine(_data, "first"), host.World.Log, "1");
        // The two games get separate data folders, so the place where bao.db appears shows which
        // of them hosts.
        await using var second = await OnlineHost.StartAsync(new OnlineSettings { EmbeddedPort = port }, Path.Combine(_data, "second"), host.World);
        var backend = new BackendService(second!.Platform);
        // This check reaches the first game's backend, so nothing changes hands and there is no
        // notice to take.
        await backend.CheckBackendDependencies();
        Assert.False(second.IsHostingBackend);
        Assert.Null(backend.TakeNotice());

        // The first game closes: the next check finds nothing on the port, and the second game hosts it, in its own data folder.
        await first.DisposeAsync();
        await backend.CheckBackendDependencies();

        Assert.True(second.IsHostingBackend);
        Assert.NotNull(backend.App);
        Assert.True(File.Exists(Path.Combine(_data, "second", "server", "bao.db")));
        Assert.Contains("now hosts online play itself", backend.TakeNotice(), StringComparison.Ordinal);
        // Reading clears it: the takeover is reported once, then TakeReplaced gives false and
        // TakeNotice gives null.
        Assert.True(backend.TakeReplaced());
        Assert.False(backend.TakeReplaced());
        Assert.Null(backend.TakeNotice());
        Assert.True(host.Log.Contains("This game hosts the backend on"));
    }

    [Fact]
    public async Task A_port_held_by_another_program_names_the_port_and_the_setting_in_the_backend_check()
    {
        // Holds the port with a server that answers but is not a Bao backend, so the game can
        // neither host there nor join.
        await using var other = new FakeBackend(FakeBackend.Behaviour.OtherService);
        using var host = new HeadlessHost();
        // As the window starts it: the check waits for the backend's start and then reports the port.
        await using var online = OnlineHost.Start(new OnlineSettings { EmbeddedPort = other.Port }, _data, host.World);
        var backend = new BackendService(online!.Platform);

        await backend.CheckBackendDependencies();

        Assert.Null(backend.App);
        Assert.Contains($"Another program uses port {other.Port}", backend.Problem, StringComparison.Ordinal);
        // The message must also name the setting, so that a player can choose another port.
        Assert.Contains(OnlineSettings.PortVariable, backend.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_desktop_wiring_signs_in_through_the_embedded_backend_started_beside_the_window()
    {
        using var host = new HeadlessHost();
        // Not waited for, as the window does not wait: the backend check waits for the start instead.
        await using var online = OnlineHost.Start(new OnlineSettings { EmbeddedPort = FreePort() }, _data, host.World);
        // Installs the same application bindings as the desktop program, with the online part
        // passed in.
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online));
        var backend = context.Container.Resolve<BackendService>();
        // The class and its interface must resolve to one object. With two, the check would set
        // App on one while users of the other still saw null.
        Assert.Same(backend, context.Container.Resolve<IBackendService>());
        var authenticator = context.Container.Resolve<Authenticator>();

        // The check comes before the sign-in because it waits for the embedded backend to start
        // and sets App.
        await backend.CheckBackendDependencies();
        var user = await authenticator.SignIn();

        Assert.True(online!.IsHostingBackend);
        Assert.NotNull(backend.App);
        // The data folder is new, so this user has no stored display name yet.
        Assert.True(user.needsToProvideDisplayName);
        Assert.Same(user, authenticator.currentUser);
    }

    [Fact]
    public async Task An_offline_run_binds_the_backend_check_that_says_none_is_configured()
    {
        using var host = new HeadlessHost();
        // A null online part selects the UnconfiguredBackendService binding.
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online: null));
        var backend = context.Container.Resolve<IBackendService>();

        // The check itself completes without throwing and leaves App null. The sign-in below is
        // what fails, with an InvalidOperationException.
        await backend.CheckBackendDependencies();

        Assert.IsType<UnconfiguredBackendService>(backend);
        Assert.Null(backend.App);
        await Assert.ThrowsAsync<InvalidOperationException>(() => context.Container.Resolve<Authenticator>().SignIn());
    }

    private static int FreePort() => SparePort.Next();
}
