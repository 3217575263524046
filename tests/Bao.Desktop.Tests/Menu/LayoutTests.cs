/*
 * Loads the menu and a match at several screen sizes and checks rectangles and texts instead of
 * pictures. The menu test opens each dialog in turn and passes it to Check, which tests the
 * visible cards against the screen and the button bar and looks for overflowing text. The match
 * test compares the HUD panels with the screen, with each other and with the 32 holes. RectChecks
 * supplies the two rectangle tests, and TextFit finds the texts that do not fit.
 */
using System.Numerics;
using _Project.Scripts.Shared;
using _Project.Scripts.Shared.HowToPlayMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Ui;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Menu;

/// <summary>Every screen keeps its layout from 1024×600 to 2560×1440 and at 4:3: nothing leaves the screen, no text its panel.</summary>
public sealed class LayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1024, 600 }, { 1280, 720 }, { 2560, 1440 }, { 1024, 768 }, { 1600, 1200 }, { 1280, 1024 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_its_dialogs_and_both_overlays_fit_the_screen(int width, int height)
    {
        using var app = new MenuSceneHost();
        // Set before the first frame is stepped, so the splash and the menu are already laid out
        // at this size.
        app.Host.World.ScreenSize = new Vector2(width, height);
        app.RunPastSplash();
        var screen = new Rect(0, 0, width, height);
        Check(app, screen, "menu");

        // Opened directly instead of waiting for start-up to offer it; the step lets the popup be
        // laid out before it is measured.
        app.MainMenu.ShowTutorialScreen();
        app.Host.Step();
        Check(app, screen, "offer");
        app.Click("NotNowButton");

        app.MainMenu.Error = "Online play is off in this run.";
        app.Host.Step();
        Check(app, screen, "error");
        app.Click("OkButton");

        app.Click("SettingsButton");
        Check(app, screen, "settings");
        app.Click("SettingsBackButton");

        app.Click("HowToPlayButton");
        // Page counts from zero, while the label in a failure message counts from one.
        for (var page = 0; page < HowToPlayMenu.PageCount; page++)
        {
            UIShared.Live!.HowToPlayMenu.Page = page;
            app.Host.Step();
            Check(app, screen, $"how to play {page + 1}");
        }

        app.Click("BackButtonForSingleplayer");
        app.Click("StatisticsButton");
        Check(app, screen, "statistics");
        app.Click("StatisticsBackButton");
        app.Click("HotSeatButton");
        Check(app, screen, "names for two");
        app.Click("HotSeatBackButton");

        // The bar stands clear of the menu's card.
        var bar = app.Object(Splash.ButtonsPanelName).GetComponent<RectTransform>()!.ScreenRect;
        var card = app.Object("MenuCard").GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(bar.Overlaps(card), $"the bar {bar} covers the menu card {card}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void In_a_match_the_hud_and_the_bar_leave_every_hole_clear(int width, int height)
    {
        using var game = new GameSceneHost();
        game.Host.World.ScreenSize = new Vector2(width, height);
        game.RunUntilMyChoice();

        var screen = new Rect(0, 0, width, height);
        // Single makes a missing or doubled panel fail here, before its rectangle is compared.
        var panels = new[] { "TurnPanel", Splash.ButtonsPanelName, "OpponentBar", "MyBar", "ExitButton" }
            .Select(n => (Name: n, Rect: game.Host.World.Objects.Single(o => o.Name == n && !o.IsDestroyed).GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        foreach (var (name, rect) in panels)
        {
            Assert.True(screen.Contains(rect), $"{name} {rect} leaves the {width}x{height} screen");
            foreach (var (other, otherRect) in panels.Where(p => p.Name != name))
            {
                Assert.False(rect.Overlaps(otherRect), $"{name} {rect} overlaps {other} {otherRect}");
            }
        }

        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // ScreenPoint gives null for a point that is not on the screen, which is a failure
                // in itself.
                var hole = ScriptedPlayer.ScreenPoint(GameLayout.HolePosition(x, y)) ?? throw new InvalidOperationException($"hole ({x}, {y}) is off the screen");
                // A square around the hole's centre whose side is a twentieth of the screen width:
                // 64 pixels at 1280 wide, 32 to each side.
                var near = new Rect(hole.X - (width / 40f), hole.Y - (width / 40f), width / 20f, width / 20f);
                Assert.DoesNotContain(panels, p => p.Rect.Overlaps(near));
            }
        }

        // The width is scaled to a screen 720 high. 1024x600 gives 1228.8 and keeps the normal
        // panel; 1024x768 gives 960 and 1280x1024 gives 900, so both need the flat one.
        Assert.Equal(width * 720f / height < 1140f, game.Host.World.FindAll<TurnPanelLayout>().Single().IsFlat);

        // Both turn texts keep their words whole in the panel.
        var turn = game.Host.World.Objects.Single(o => o.Name == "TurnText" && !o.IsDestroyed).GetComponent<Text>()!;
        // Both texts are put into the label by hand, so the test need not wait for the opponent's
        // turn.
        foreach (var key in new[] { TranslationManager.YourTurn, TranslationManager.OpponentsTurn })
        {
            turn.Content = TranslationManager.Translate(key);
            Assert.False(turn.Layout.SplitsWord, $"'{turn.Content}' is cut inside a word at {width}x{height}");
            Assert.DoesNotContain(TextFit.Overflows(game.Host.World), p => p.Contains("TurnText", StringComparison.Ordinal));
        }

        // The hole counts are round chips drawn on the board, not HUD panels; the HUD's texts must fit.
        Assert.DoesNotContain(TextFit.Overflows(game.Host.World), p => !p.Contains("(Count,", StringComparison.Ordinal));
    }

    private static void Check(MenuSceneHost app, Rect screen, string what)
    {
        // The two names form one pattern, so the other conditions apply to both of them.
        foreach (var card in app.Host.World.Objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Name is "Card" or "MenuCard" && o.GetComponent<Image>() is { IsActiveAndEnabled: true }))
        {
            // A card under a hidden canvas is not drawn and is skipped. A card whose parent has no
            // canvas is still checked.
            if (card.Transform.Parent?.GameObject.GetComponent<Canvas>() is { IsVisible: false })
            {
                continue;
            }

            var rect = card.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(screen.Contains(rect), $"{what}: {card.Transform.Parent?.GameObject.Name}/{card.Name} {rect} leaves the screen {screen}");
            var bar = app.Object(Splash.ButtonsPanelName).GetComponent<RectTransform>()!.ScreenRect;
            // Only dialog cards are held to this here; the menu's own card is compared with the
            // bar at the end of the menu test.
            Assert.False(card.Name == "Card" && rect.Overlaps(bar), $"{what}: {card.Transform.Parent?.GameObject.Name}/{card.Name} {rect} runs under the bar {bar}");
        }

        Assert.Empty(TextFit.Overflows(app.Host.World));
    }
}

internal static class RectChecks
{
    /// <summary>
    /// Allows half a pixel for rounding: on a screen 1280 wide, a right edge at 1280.4 passes and
    /// one at 1280.6 does not.
    /// </summary>
    public static bool Contains(this Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at X
    /// 100 and one starting at 100 are clear of each other.
    /// </summary>
    public static bool Overlaps(this Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
