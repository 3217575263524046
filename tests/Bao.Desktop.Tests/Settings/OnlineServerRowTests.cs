/*
 * Follows a server address from the settings row into the preferences file and on into the next
 * start of the game. A first menu host types two refused addresses and one good one; a second host
 * opens the same preferences file, goes online through the kept address and then drops it. A last
 * start checks that an address given at launch beats the kept one. Network answers arrive in real
 * time, so the waits go through RunUntil, which steps frames against the wall clock.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared.SettingsMenu;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Hosting;
using Bao.Desktop.Scenes.Menu;
using Bao.Desktop.Settings;
using Bao.Desktop.Tests.Menu;
using Bao.Desktop.Tests.Support;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using Bao.Server.Hosting;

namespace Bao.Desktop.Tests.Settings;

/// <summary>The settings' Online row used by clicks and typing, against a real backend on loopback.</summary>
public sealed class OnlineServerRowTests : IAsyncLifetime
{
    /// <summary>
    /// One temporary folder holds both the server's data and the game's, so a single delete clears
    /// up after the test.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("bao-online-row-").FullName;
    /// <summary>
    /// The test framework awaits InitializeAsync before the test body, so the null is gone by the
    /// time the field is read.
    /// </summary>
    private BaoServerHost _server = null!;

    public async Task InitializeAsync() => _server = await BaoServerHost.StartAsync(new BaoServerOptions
    {
        DataDirectory = Path.Combine(_data, "server"),
        Settings = new Dictionary<string, string?> { ["Bao:Auth:Registration:AddressLimit"] = "10000" },
    });

    public async Task DisposeAsync()
    {
        // The server stops first because its data lies in the folder deleted next, and files still
        // open can make the delete fail.
        await _server.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task A_wrong_address_is_refused_with_a_sentence_and_a_right_one_is_kept_and_used_after_a_restart()
    {
        var paths = new DataPaths(Path.Combine(_data, "game"));
        var address = _server.BaseAddress.AbsoluteUri;
        // The preference keeps the address with its trailing slash, while the sentences show it
        // without, hence two forms of the same address.
        var shown = address.TrimEnd('/');
        // The block disposes the first host before the second opens the same preferences file, so
        // the address has to survive in that file to be found again.
        using (var app = new MenuSceneHost(paths.PreferencesFile))
        {
            app.RunPastSplash();
            app.Click("SettingsButton");
            Assert.Equal("Online play uses this computer's own server.", Status(app));

            // What a player may type wrongly: no address at all, and an address where no server answers.
            (string Typed, string Sentence)[] refused =
            [
                ("not an address", "\"not an address\" is not a server address. Write it like http://192.168.1.20:47615."),
                ("http://127.0.0.1:1", "No Bao server answers at http://127.0.0.1:1. Check the address, and that the server runs and its port is open."),
            ];
            foreach (var (typed, sentence) in refused)
            {
                // Each attempt begins from the choice of this computer's own server, not from
                // whatever the attempt before it left in the row.
                app.Click("ServerThisComputerButton");
                TypeAddress(app, typed);
                app.Click("ServerUseButton");
                // The verdict may come some frames after the click, so the sentence is waited for.
                // On a timeout the failure message is the status actually shown.
                Assert.True(RunUntil(app.Host, () => Status(app) == sentence), Status(app));
                Assert.Equal(SettingsStyleRefused, Object<Text>(app, "ServerStatusText").Color);
                // A refused address must not reach the preferences, or the next start would try to
                // use it.
                Assert.False(app.Host.World.Prefs.HasKey(OnlineServerChoice.PreferenceKey));
            }

            // The right one, typed as players often do, without the scheme.
            app.Click("ServerThisComputerButton");
            // The stored value is compared with the full address further down, so the row has to
            // add the missing scheme before saving.
            TypeAddress(app, address.Replace("http://", string.Empty, StringComparison.Ordinal));
            app.Click("ServerUseButton");
            // Waiting only for the opening word lets the next assertion report a difference in the
            // rest of the sentence at once, instead of after the full timeout.
            Assert.True(RunUntil(app.Host, () => Status(app).StartsWith("Kept:", StringComparison.Ordinal)), Status(app));
            Assert.Equal($"Kept: {shown}. Online play uses it from the next start.", Status(app));
            Assert.Equal(address, app.Host.World.Prefs.GetString(OnlineServerChoice.PreferenceKey));
            app.Click("SettingsBackButton");
        }

        // The next start goes online through the kept address, and the overlay says so.
        using var host = new HeadlessHost(randomSeed: 1, preferencesFile: paths.PreferencesFile);
        host.World.Prefs.SetInt(StoredPreferences.PassedTutorial, 1);
        // These launch settings name no server, so the address can only come from the stored
        // preference.
        await using (var online = DesktopApp.StartOnline(new LaunchSettings(), paths, host.World))
        {
            Assert.Equal(_server.BaseAddress, online!.Address);
            Assert.Contains(host.Log.Lines, l => l.Contains("kept in the settings: " + address, StringComparison.Ordinal));
            // Static flags outlive a host within the test process, so they are cleared before the
            // menu loads and again when this part is done.
            GameManager.ResetStaticFlags();
            using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online));
            SceneCatalog.RegisterAll(host.World);
            host.LoadScene(MenuScene.Index);
            host.Step();
            Assert.True(RunUntil(host, () => Clickable(host, "OnlineGameButton")), "the menu never came");
            host.ClickNow(Object<Button>(host, "OnlineGameButton").RectTransform.ScreenRect.Center);
            Assert.True(RunUntil(host, () => host.World.Objects.Any(o => o.Name == "DisplayNameField" && o.ActiveInHierarchy)), string.Join('\n', host.Log.Lines.TakeLast(10)));

            host.ClickNow(Object<Button>(host, "SettingsButton").RectTransform.ScreenRect.Center);
            Assert.Equal($"Online play uses the server at {shown}.", Object<Text>(host, "ServerStatusText").Content);
            Assert.Equal(address, Object<InputField>(host, "ServerAddressField").Text);

            // Back to this computer: the address is forgotten from the next start on.
            host.ClickNow(Object<Button>(host, "ServerThisComputerButton").RectTransform.ScreenRect.Center);
            // The session already running keeps its server, so the sentence speaks of the next
            // start, although the preference is removed at once.
            Assert.Equal("Online play uses this computer's own server from the next start.", Object<Text>(host, "ServerStatusText").Content);
            Assert.False(host.World.Prefs.HasKey(OnlineServerChoice.PreferenceKey));
            GameManager.ResetStaticFlags();
        }

        // --server still wins for one run over a kept address.
        host.World.Prefs.SetString(OnlineServerChoice.PreferenceKey, address);
        var other = new Uri("http://127.0.0.1:1/");
        await using var overridden = DesktopApp.StartOnline(new LaunchSettings { ServerUrl = other }, paths, host.World);
        Assert.Equal(other, overridden!.Address);
    }

    private static readonly Engine.Color SettingsStyleRefused = Bao.Desktop.Scenes.Shared.SharedStyle.ServerRefused;

    private static string Status(MenuSceneHost app) => Object<Text>(app, "ServerStatusText").Content;

    /// <summary>
    /// The click gives the field the focus before the text is sent, and the extra frame lets the
    /// field take it in before the caller presses a button.
    /// </summary>
    private static void TypeAddress(MenuSceneHost app, string text)
    {
        app.Host.ClickNow(Object<InputField>(app, "ServerAddressField").RectTransform.ScreenRect.Center);
        app.Host.Type(text);
        app.Host.Step();
    }

    private static T Object<T>(MenuSceneHost app, string name)
        where T : Engine.Component => Object<T>(app.Host, name);

    /// <summary>
    /// Single throws when no live, active object has the name, or when several do, so a missing or
    /// doubled control fails here and not in a later assertion.
    /// </summary>
    private static T Object<T>(HeadlessHost host, string name)
        where T : Engine.Component =>
        host.World.Objects.Single(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed).GetComponent<T>()!;

    /// <summary>
    /// Any is used instead of Single because this is polled while the menu is still coming up, when
    /// the button may not exist yet.
    /// </summary>
    private static bool Clickable(HeadlessHost host, string name) =>
        host.World.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Button>() is { Interactable: true });

    /// <summary>Steps frames until the condition holds, within a generous bound of wall time (the check goes over loopback).</summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        // The limit is in real time because headless frames can run far faster than the clock, and
        // a limit in game seconds could pass before the server has answered.
        var until = DateTime.UtcNow.AddSeconds(30);
        // The condition is tested before the deadline and before any step, so one that already
        // holds returns true without advancing the world.
        while (!condition())
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            host.Step();
            // The short sleep hands the processor to the server, which runs in this same process,
            // and keeps the loop from spinning.
            Thread.Sleep(2);
        }

        return true;
    }
}
