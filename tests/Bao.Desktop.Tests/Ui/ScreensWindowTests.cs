using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.ExitMenu;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Scenes.Menu;
using Bao.Desktop.Tests.Support;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.Tests.Ui;

/// <summary>The game's screens as the real renderer draws them, all in one window (see <see cref="WindowShot"/>).</summary>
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
        var menu = window.Capture("menu", 0.5f);
        Assert.True(menu.CountNear(Brass, 12, 340, 360, 940, 480) > 10000, "no brass play button on the menu");
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
