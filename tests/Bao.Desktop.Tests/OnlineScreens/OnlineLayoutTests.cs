/*
 * Lays out each online screen at every size and language in Cases and measures the rectangles on
 * screen, with no backend: users, ratings and lobby states are handed straight to the views and
 * the model. The test enables one screen's canvas at a time, steps a frame and calls Check, which
 * tests the named panels and the shared bar against the screen and each other, then looks for
 * overflowing text. Canvases must be switched off again between rounds, because Check expects
 * exactly one drawn object for each panel name.
 */
using System.Numerics;
using _Project.Scripts.MainMenu.Leaderboard;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Desktop.Tests.Menu;
using Bao.Desktop.Tests.Ui;
using Bao.Engine;
using Bao.Engine.UI;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;

namespace Bao.Desktop.Tests.OnlineScreens;

/// <summary>
/// Each online screen with the panel beside it, filled with the longest content a player can give them (a display
/// name at its limit, the room number, the waiting line), in both languages and from 1024x600 to 2560x1440 and 4:3:
/// everything stays on the screen, the card, the panel and the shared bar never overlap, and no text leaves its panel.
/// </summary>
public sealed class OnlineLayoutTests : IDisposable
{
    /// <summary>
    /// Twenty characters, counting the spaces.
    /// </summary>
    private const string LongName = "Mwanaisha Abdallah K";

    /// <summary>
    /// Two languages by five sizes give ten cases.
    /// </summary>
    public static TheoryData<int, int, string> Cases
    {
        get
        {
            var cases = new TheoryData<int, int, string>();
            foreach (var language in new[] { TranslationManager.EnglishLanguage, SwahiliTable.Language })
            {
                foreach (var (width, height) in new[] { (1024, 600), (1280, 720), (2560, 1440), (1024, 768), (1280, 1024) })
                {
                    cases.Add(width, height, language);
                }
            }

            return cases;
        }
    }

    /// <summary>
    /// The language is static and would otherwise carry over into tests that run later.
    /// </summary>
    public void Dispose() => TranslationManager.CurrentLanguage = TranslationManager.EnglishLanguage;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_online_screen_and_the_panel_fit_side_by_side(int width, int height, string language)
    {
        // The language is set through the host's set-up callback and the size before the splash is
        // run, so both are in place before a screen is measured.
        using var app = new MenuSceneHost(setUp: () => TranslationManager.CurrentLanguage = language);
        app.Host.World.ScreenSize = new Vector2(width, height);
        app.RunPastSplash();
        var user = new User("me", null) { displayName = LongName, rating = 1234 };
        app.Host.World.Objects.Single(o => o.Name == "MultiplayerUI").GetComponent<_Project.Scripts.MainMenu.MultiplayerUI.MultiplayerUIView>()!.OnCurrentUserChanged(user);
        // Five rows fill the list, all with the longest name and four-digit ratings from 2999 down
        // to 2995.
        var longest = Enumerable.Range(0, 5).Select(i => new User("u" + i, null) { displayName = LongName, rating = 2999 - i }).ToList();
        app.Host.World.FindAll<LeaderboardView>().Single().OnUserListUpdated(longest);
        var lobby = app.Scene.Resolve<LobbyModel>();
        var lobbyView = app.Host.World.FindAll<_Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenuView>().Single();
        lobbyView.OnCurrentUserChanged(user);

        app.MainMenu.Hide();
        Canvas("MultiplayerUI").Enabled = true;
        // Each entry pairs a canvas with the content to give it first. The lobby comes twice, as
        // its private and its public form show different things, and the second entry overwrites
        // the state left by the first.
        foreach (var (screen, prepare) in new (string, Action)[]
        {
            ("MultiplayerMenu", () => { }),
            ("MultiplayerWithFriendMenu", () => { }),
            ("MultiplayerWithFriendJoinMenu", () => app.Host.World.FindAll<_Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenuView>().Single().connectionText.Content = TranslationManager.Translate(TranslationManager.ConnectingToGame)),
            ("MultiplayerWithFriendLobbyMenu", () =>
            {
                // The private form: a room number and the line that waits for a friend.
                lobby.RoomName = "9998";
                lobby.IsPrivate = true;
                lobby.State = LobbyState.WaitingForFriendOpponent;
            }),
            ("MultiplayerWithFriendLobbyMenu", () =>
            {
                // The public form, with an opponent's long name and the countdown showing
                // together, its fullest state.
                lobby.IsPrivate = false;
                lobby.State = LobbyState.WaitingForRandomOpponent;
                lobbyView.OnOpponentUserConnected(user);
                lobby.StartCountdown();
            }),
        })
        {
            prepare();
            Canvas(screen).Enabled = true;
            // The frame lets the layout take in the new content and the enabled canvas; measured
            // before it, the rectangles could be stale.
            app.Host.Step();
            Check(app, width, height, $"{screen} ({language})", "Card", "Panel");
            Canvas(screen).Enabled = false;
        }

        // The name form is shown without the panel beside it, so only its card is passed to Check.
        Canvas("MultiplayerUI").Enabled = false;
        Canvas("DisplayNameFormScreen").Enabled = true;
        app.Host.Step();
        Check(app, width, height, $"display-name form ({language})", "Card");

        Canvas Canvas(string name) => app.Object(name).GetComponent<Canvas>()!;
    }

    /// <summary>
    /// The caller names the panels expected on screen; the bar is added here, so it is tested in
    /// every case.
    /// </summary>
    private static void Check(MenuSceneHost app, int width, int height, string what, params string[] panels)
    {
        var screen = new Rect(0, 0, width, height);
        // Several screens have a "Card", so only drawn ones count; Single throws if none or more
        // than one is left.
        var rects = panels
            .Select(name => (Name: name, Rect: app.Host.World.Objects.Single(o => o.Name == name && !o.IsDestroyed && Drawn(o)).GetComponent<RectTransform>()!.ScreenRect))
            .Append((Name: "bar", Rect: app.Object(Splash.ButtonsPanelName).GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(screen.Contains(rect), $"{what}: {name} {rect} leaves the {width}x{height} screen");
            // A rectangle is kept from being compared with itself by its name, so the names passed
            // in must differ.
            foreach (var (other, otherRect) in rects.Where(r => r.Name != name))
            {
                Assert.False(rect.Overlaps(otherRect), $"{what}: {name} {rect} overlaps {other} {otherRect}");
            }
        }

        Assert.Empty(TextFit.Overflows(app.Host.World));
    }

    /// <summary>
    /// Needs an active, enabled Image whose direct parent has a visible Canvas; a missing image,
    /// parent or canvas gives null, which fails the pattern and counts as not drawn.
    /// </summary>
    private static bool Drawn(GameObject o) => o.GetComponent<Image>() is { IsActiveAndEnabled: true } && o.Transform.Parent?.GameObject.GetComponent<Canvas>() is { IsVisible: true };
}
