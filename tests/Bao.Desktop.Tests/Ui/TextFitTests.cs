/*
 * Puts the game scene and the menu into their text-bearing states without a window, then asserts
 * that TextFit.Overflows reports nothing for the whole world. The game tests share one order:
 * build a GameSceneHost, run it, change texts or open a panel, step once more, measure. The menu
 * test wires a bare HeadlessHost itself and measures the scene as it loads.
 */
using _Project.Scripts.Game.ExitMenu;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.View;
using Bao.Desktop.Hosting;
using Bao.Desktop.Scenes.Menu;
using Bao.Desktop.Tests.Game;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.Tests.Ui;

/// <summary>Every text the game scene and the menu show stays inside its panel (headless metrics are the game's face's).</summary>
public sealed class TextFitTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hud_texts_fit_their_bars_and_panel_on_either_turn(bool myTurn)
    {
        using var game = new GameSceneHost();
        game.Host.RunSeconds(3.5f);
        // The handler is called directly on every indicator, so both wordings are tested whichever
        // side the match has on turn.
        foreach (var indicator in game.Host.World.FindAll<TurnIndicatorText>())
        {
            indicator.OnIsMyTurnChanged(myTurn);
        }

        foreach (var score in game.Labels("Score"))
        {
            score.Content = "64";
        }

        // A frame runs between the edits and the check, so the world is measured after it has
        // stepped with the new texts.
        game.Host.Step();

        Assert.Empty(TextFit.Overflows(game.Host.World));
    }

    [Theory]
    [InlineData(true, FinishedScreen.StateName.ShowingSinglePlayer)]
    [InlineData(false, FinishedScreen.StateName.ShowingSinglePlayer)]
    [InlineData(true, FinishedScreen.StateName.ShowingMultiPlayer)]
    public void The_end_of_match_panel_fits_its_texts(bool won, FinishedScreen.StateName state)
    {
        using var game = new GameSceneHost();
        game.Host.Step();
        // State and rating are in place before Show, so the panel opens with the case under test.
        game.FinishedScreen.State = state;
        game.FinishedScreen.NewRatingText = "1016 +16";
        game.FinishedScreen.Show(won);
        game.Host.Step();

        Assert.Empty(TextFit.Overflows(game.Host.World));
    }

    [Theory]
    [InlineData(_Project.Scripts.Game.Model.Board.Draw.DrawReason.Repetition, FinishedScreen.StateName.ShowingSinglePlayer)]
    [InlineData(_Project.Scripts.Game.Model.Board.Draw.DrawReason.QuietMoves, FinishedScreen.StateName.ShowingMultiPlayer)]
    public void The_draw_panel_fits_its_texts_and_shows_its_own_medal(_Project.Scripts.Game.Model.Board.Draw.DrawReason reason, FinishedScreen.StateName state)
    {
        using var game = new GameSceneHost();
        game.Host.Step();
        game.FinishedScreen.State = state;
        game.FinishedScreen.NewRatingText = "1000 0";
        game.FinishedScreen.ShowDraw(reason);
        game.Host.Step();

        Assert.Empty(TextFit.Overflows(game.Host.World));
        // Shown needs both an active object, parents included, and an enabled Image. Single throws
        // when a name is missing or used twice, so a renamed medal fails the test.
        bool Shown(string name) => game.Host.World.Objects.Single(o => o.Name == name) is var o && o.ActiveInHierarchy && o.GetComponent<Bao.Engine.UI.Image>()!.Enabled;
        Assert.Equal((true, false, false), (Shown("DrawImage"), Shown("WinImage"), Shown("FailImage")));
        Assert.Equal("Draw", game.Host.World.Objects.Single(o => o.Name == "WinText").GetComponent<Bao.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void The_exit_dialog_fits_its_texts()
    {
        using var game = new GameSceneHost();
        game.Host.Step();
        game.Scene.Resolve<ExitMenu>().Show();
        game.Host.Step();

        // Without this line the overflow check could pass on a dialog that never opened.
        Assert.True(game.Host.World.Objects.Single(o => o.Name == "ExitMenu").GetComponent<Canvas>()!.Enabled);
        Assert.Empty(TextFit.Overflows(game.Host.World));
    }

    [Fact]
    public void The_menu_fits_its_texts()
    {
        using var host = new HeadlessHost();
        // Declared after the host, so it is disposed before the host whose world it was installed
        // in.
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(host.World);
        host.LoadScene(MenuScene.Index);
        host.Step();

        Assert.Empty(TextFit.Overflows(host.World));
        // These flags are static and outlive the host, so they are cleared for whichever test runs
        // next.
        GameManager.ResetStaticFlags();
    }
}
