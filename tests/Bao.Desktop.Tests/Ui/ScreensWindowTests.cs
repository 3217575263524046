using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.ExitMenu;
using _Project.Scripts.Shared;
using _Project.Scripts.Shared.HowToPlayMenu;
using Bao.Engine.UI;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Scenes.Menu;
using Bao.Desktop.Tests.Support;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using FirstMenu = _Project.Scripts.MainMenu.FirstMenu.MainMenu;

namespace Bao.Desktop.Tests.Ui;

/// <summary>The game's screens as the real renderer draws them, all in one window (see <see cref="WindowShot"/>).</summary>
[Collection(SerialWindowCollection.Name)]
public sealed class ScreensWindowTests
{
    private static readonly (byte, byte, byte) Brass = (0xe0, 0xa9, 0x42);

    [WindowFact]
    public void The_dialogs_the_end_of_match_panel_and_the_menu_are_drawn_as_built()
    {
        using var window = new WindowShot();
        window.Load(GameScene.Index);
        window.Capture("hud", 4f);

        window.Scene.Resolve<ExitMenu>().Show();
        var exit = window.Capture("exit-dialog", 1f);
        // The card's rim and the primary button are brass; the board beside the card is dimmed to near black.
        Assert.True(exit.CountNear(Brass, 12, 340, 220, 940, 500) > 2000, "no brass on the exit dialog");
        Assert.True(Brightness(exit[250, 400]) < 200, $"the match behind the dialog is not dimmed: {exit[250, 400]}");

        window.Scene.Resolve<ExitMenu>().Hide();
        var finished = window.Scene.Resolve<FinishedScreen>();
        finished.State = FinishedScreen.StateName.ShowingSinglePlayer;
        finished.Show(won: true);
        var panel = window.Capture("finished-won", 2.5f);
        // UI-space particles: the blue and red strips are colours found nowhere else in the scene.
        var blue = panel.CountNear((0x3d, 0x7e, 0xa6), 40);
        var red = panel.CountNear((0xc8, 0x55, 0x3d), 40);
        Assert.True(blue > 60 && red > 60, $"confetti pixels: {blue} blue, {red} red");

        finished.Show(won: false);
        window.Capture("finished-lost", 0.5f);

        // The house interstitial over everything: a due card is loaded and shown inside ShowAd.
        var ads = window.World.Objects.Single(o => o.Name == "AdScreen").GetComponent<AdScreen>()!;
        (ads.ADEnabled, ads.ADAfterCombats) = (true, 0);
        ads.ShowAd();
        var card = window.Capture("house-interstitial", 0.5f);
        Assert.True(card.CountNear(Brass, 12, 260, 140, 1020, 580) > 8000, "no brass on the house card");
        Assert.True(Brightness(card[150, 360]) < 80, $"the window behind the house card is not covered: {card[150, 360]}");

        window.Load(MenuScene.Index);
        // Past the splash (2 s and its fade), before a first run's tutorial offer at 3 s.
        var menu = window.Capture("menu", 2.8f);
        Assert.True(menu.CountNear(Brass, 12, 340, 360, 940, 480) > 10000, "no brass play button on the menu");

        window.Scene.Resolve<FirstMenu>().ShowTutorialScreen();
        var offer = window.Capture("tutorial-offer", 0.3f);
        Assert.True(offer.CountNear(Brass, 12, 380, 410, 640, 490) > 8000, "no brass start button on the tutorial offer");
        window.World.Objects.Single(o => o.Name == "TutorialPopup").GetComponent<Canvas>()!.Enabled = false;

        // The online button of a build without online play: the error line says so.
        _ = window.Scene.Resolve<FirstMenu>().StartMultiplayerGame();
        var error = window.Capture("online-error", 0.3f);
        Assert.True(error.CountNear(Brass, 12, 520, 400, 760, 460) > 4000, "no brass OK button on the error panel");
        window.Scene.Resolve<FirstMenu>().OkClicked();

        var bar = UIShared.Live!;
        bar.OnSettingsButtonClicked();
        var settings = window.Capture("settings", 0.3f);
        Assert.True(settings.CountNear(Brass, 12, 340, 160, 940, 560) > 6000, "no brass on the settings overlay");
        bar.SettingsMenu.OnBackClicked();

        bar.OnHowToPlayButtonClicked();
        for (var page = 0; page < HowToPlayMenu.PageCount; page++)
        {
            bar.HowToPlayMenu.Page = page;
            var shot = window.Capture($"how-to-play-{page + 1}", 0.2f);
            Assert.True(shot.CountNear((0x6b, 0x44, 0x26), 10, 640, 160, 1100, 480) > 20000, $"no board picture on how-to-play page {page + 1}");
        }

        bar.HowToPlayMenu.OnBackClicked();

        // The names dialog for two at one table.
        var setup = window.World.Objects.Single(o => o.Name == "HotSeatSetup").GetComponent<Canvas>()!;
        setup.Enabled = true;
        var names = window.Capture("hot-seat-names", 0.3f);
        Assert.True(names.CountNear(Brass, 12, 340, 440, 640, 520) > 4000, "no brass start button on the names dialog");
        setup.Enabled = false;

        // The statistics screen over the menu, then a hint in a match: the chosen hole and its grown arrow.
        window.Scene.Resolve<_Project.Scripts.Statistics.StatisticsScreen>().Show();
        var statistics = window.Capture("statistics", 0.3f);
        Assert.True(statistics.CountNear(Brass, 12, 520, 560, 760, 630) > 3000, "no brass back button on the statistics screen");
        window.Scene.Resolve<_Project.Scripts.Statistics.StatisticsScreen>().Hide();

        window.Load(GameScene.Index);
        for (var i = 0; i < 40 && !(_Project.Scripts.Game.Model.GameManager.IsMyTurn && window.Scene.Resolve<_Project.Scripts.Game.Model.StateMachine.StateMachine>().GetCurrentState() is _Project.Scripts.Game.Model.StateMachine.States.StateTimerStarted); i++)
        {
            window.Capture("hint-wait", 0.5f);
        }

        // Asked from the world's own thread, as a press would: the search's answer then comes back between frames, never
        // from the worker thread while a frame walks the scene.
        var hint = window.Scene.Resolve<_Project.Scripts.Game.Model.Help.Hint>();
        Task? asked = null;
        window.World.MainThread.Post(_ => asked = hint.ShowAsync(), null);
        for (var i = 0; i < 80 && (asked is null || hint.Move is null); i++)
        {
            window.Capture("hint", 0.25f);
        }

        Assert.True(asked is { IsCompleted: true } && hint.Move is not null, "no hint came");
        window.Capture("hint", 0.3f);
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
