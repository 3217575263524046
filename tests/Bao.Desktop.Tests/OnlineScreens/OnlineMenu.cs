using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Desktop.Hosting;
using Bao.Desktop.Online;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using Bao.Server.Hosting;

namespace Bao.Desktop.Tests.OnlineScreens;

/// <summary>
/// A real backend on a free loopback port and the game's menu scene, headless, online with it as a player's window is:
/// the screens are used by clicks at their buttons' screen points and by typing into the focused field.
/// </summary>
internal sealed class OnlineMenu : IAsyncDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bao-online-screens-").FullName;
    private BaoServerHost _server = null!;
    private OnlineHost _online = null!;
    private ProjectContext _context = null!;
    private readonly List<OtherPlayer> _others = [];
    private bool _serverDown;

    private OnlineMenu()
    {
    }

    public HeadlessHost Host { get; } = new(randomSeed: 1);

    public Uri Backend => _server.BaseAddress;

    public IRoomService Rooms => _online.Rooms;

    public DiContainer Scene => _context.SceneContainer!;

    public IEnumerable<string> Log => Host.Log.Lines;

    public int SceneIndex => Host.World.ActiveSceneIndex;

    /// <summary>The signed-in player's profile as this game holds it.</summary>
    public User Me => _context.Container.Resolve<Authenticator>().currentUser
        ?? throw new InvalidOperationException("nobody is signed in");

    /// <param name="serverDown">The backend is not there when the game starts (it comes with <see cref="RestartServerAsync"/>).</param>
    public static Task<OnlineMenu> StartAsync(bool serverDown = false)
    {
        // Made before the first wait, so that this game's world is current for the caller too.
        var menu = new OnlineMenu();
        GameManager.ResetStaticFlags();
        return StartAsync(menu, serverDown);
    }

    private static async Task<OnlineMenu> StartAsync(OnlineMenu menu, bool serverDown)
    {
        menu._server = await BaoServerHost.StartAsync(new BaoServerOptions
        {
            DataDirectory = Path.Combine(menu._data, "server"),
            // Below the ephemeral range, so that no connection takes the port while the backend is down or restarting.
            Urls = $"http://127.0.0.1:{Bao.Online.Tests.Support.SparePort.Next()}",
            Settings = new Dictionary<string, string?> { ["Bao:Auth:Registration:AddressLimit"] = "10000" },
        });
        menu._online = await OnlineHost.StartAsync(new OnlineSettings { ServerUrl = menu._server.BaseAddress }, menu._data, menu.Host.World)
            ?? throw new InvalidOperationException("online play did not start");
        if (serverDown)
        {
            await menu._server.DisposeAsync();
            menu._serverDown = true;
        }

        menu._context = ProjectContext.Install(menu.Host.World, SceneCatalog.ApplicationInstallers(menu._online));
        SceneCatalog.RegisterAll(menu.Host.World);
        // A player who has seen the tutorial: no first-run offer over the screens.
        menu.Host.World.Prefs.SetInt(_Project.Scripts.Utils.Model.StoredPreferences.PassedTutorial, 1);
        menu.Host.LoadScene(MenuScene.Index);
        menu.Host.Step();
        Assert.True(menu.RunUntil(() => menu.Clickable("OnlineGameButton"), 20), "the menu's buttons never came back after the splash");
        return menu;
    }

    public async Task<OtherPlayer> OtherPlayerAsync(string displayName)
    {
        var other = await OtherPlayer.SignInAsync(Backend, displayName);
        _others.Add(other);
        World.Current = Host.World;
        return other;
    }

    /// <summary>Goes online from the main menu as a new player does: the display-name form, then the multiplayer menu.</summary>
    public async Task<User> SignInAsync(string displayName)
    {
        Click("OnlineGameButton");
        Assert.True(RunUntil(() => Shows("DisplayNameFormScreen"), 30), Tail());
        Type("DisplayNameField", displayName);
        Click("DisplayNameOkButton");
        Assert.True(RunUntil(() => Shows("MultiplayerMenu"), 30), Tail());
        var me = Me;
        // The name is written without waiting; the other player reads it from the backend.
        var until = DateTime.UtcNow.AddSeconds(30);
        while ((await _online.Documents.FindAsync(me.id))?.displayName != displayName)
        {
            Assert.True(DateTime.UtcNow < until, "the display name never reached the backend");
            RunFrames(5);
        }

        return me;
    }

    /// <summary>
    /// The backend goes away (its connections with it) and comes back on the same address, with the same data or, with
    /// <paramref name="anotherBackend"/>, as another backend that knows nobody (another game took the port over).
    /// </summary>
    public async Task RestartServerAsync(bool anotherBackend = false)
    {
        var address = _server.BaseAddress.AbsoluteUri.TrimEnd('/');
        if (!_serverDown)
        {
            await _server.DisposeAsync();
        }

        _serverDown = false;
        _server = await BaoServerHost.StartAsync(new BaoServerOptions
        {
            DataDirectory = Path.Combine(_data, anotherBackend ? "other-server" : "server"),
            Urls = address,
            Settings = new Dictionary<string, string?> { ["Bao:Auth:Registration:AddressLimit"] = "10000" },
        });
    }

    /// <summary>The main menu's message line as the player reads it, or empty.</summary>
    public string MessageLine => Shows("MainMenu") && Host.World.Objects.Any(o => o.Name == "ErrorScreen" && o.ActiveInHierarchy) ? Text("ErrorText") : string.Empty;

    /// <summary>Steps the game until the backend holds the profile with that display name.</summary>
    public async Task<bool> UntilStoredNameAsync(string id, string displayName, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while ((await _online.Documents.FindAsync(id))?.displayName != displayName)
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            RunFrames(5);
        }

        return true;
    }

    /// <summary>The backend's five best profiles.</summary>
    public async Task<IReadOnlyList<User>> TopFiveAsync() => await _online.Documents.TopByRatingAsync(5);

    /// <summary>A text of one of the panel's top-five rows (1 to 5).</summary>
    public string RowText(int row, string name)
    {
        var rowObject = Host.World.Objects.Single(o => o.Name == "TopRow" + row.ToString(System.Globalization.CultureInfo.InvariantCulture) && !o.IsDestroyed);
        return rowObject.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Content;
    }

    /// <summary>Runs the action on this game's main thread in one frame, as the frame's input would.</summary>
    public void OnMainThread(Action action)
    {
        Host.World.MainThread.Post(_ => action(), null);
        Host.Step();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            OthersFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Presses and releases the button at its centre on the screen; it must be drawn and usable.</summary>
    public void Click(string button)
    {
        Assert.True(Clickable(button), $"{button} cannot be clicked now");
        Host.ClickNow(Find<Button>(button).RectTransform.ScreenRect.Center);
        OthersFrame();
    }

    /// <summary>Clicks the field (which focuses it) and types into it.</summary>
    public void Type(string field, string text)
    {
        Host.ClickNow(Find<InputField>(field).RectTransform.ScreenRect.Center);
        Host.Type(text);
        Host.Step();
    }

    public T Find<T>(string name)
        where T : Component =>
        Host.World.Objects.Single(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed).GetComponent<T>()
            ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    /// <summary>The text as the player reads it: empty when the label is not drawn.</summary>
    public string Text(string name) =>
        Host.World.Objects.Single(o => o.Name == name && !o.IsDestroyed).GetComponent<Text>() is { IsActiveAndEnabled: true } text && Visible(text.GameObject)
            ? text.Content
            : string.Empty;

    /// <summary>The button is drawn and would take a click.</summary>
    public bool Clickable(string name) =>
        Host.World.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Button>() is { Interactable: true } && Visible(o));

    /// <summary>The screens (canvases) that are drawn now.</summary>
    public string[] Screens() =>
        [.. Host.World.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name != "RootCanvas" && o.GetComponent<Canvas>() is { IsVisible: true, IsRootCanvas: false }).Select(o => o.Name).Order()];

    public bool Shows(string screen) => Screens().Contains(screen);

    /// <summary>Steps this game and every other player's until the condition holds, within a generous bound of wall time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            Host.Step();
            OthersFrame();
            Thread.Sleep(2);
        }

        return true;
    }

    public string Tail() => string.Join("\n", Host.Log.Lines.TakeLast(20));

    public async ValueTask DisposeAsync()
    {
        foreach (var other in _others)
        {
            await other.DisposeAsync();
        }

        World.Current = Host.World;
        Host.Dispose();
        _context.Dispose();
        await _online.DisposeAsync();
        if (!_serverDown)
        {
            await _server.DisposeAsync();
        }

        User.Store = null;
        _Project.Scripts.Game.RoomSession.Client = null;
        GameManager.ResetStaticFlags();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A log file still closing; the system cleans its temporary folder later.
        }
    }

    private void OthersFrame()
    {
        foreach (var other in _others)
        {
            other.Host.Step();
        }

        World.Current = Host.World;
    }

    private static bool Visible(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }
}
