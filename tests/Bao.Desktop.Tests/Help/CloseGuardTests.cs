/*
 * Exercises World.CloseRequestHandler, the hook asked when the window is to close. It returns true
 * to keep the window open and false to let it close, and it is null where no question is asked.
 * One test calls it directly during a match; the other follows its presence from menu to match and
 * back.
 */
using _Project.Scripts.Game.ExitMenu;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Menu;

namespace Bao.Desktop.Tests.Help;

/// <summary>Closing the window: during a match the leave dialog comes first; elsewhere the window closes.</summary>
public sealed class CloseGuardTests
{
    [Fact]
    public void During_a_match_closing_opens_the_leave_dialog_and_closing_again_closes()
    {
        using var game = new GameSceneHost();
        game.RunUntilMyChoice();
        var close = game.Host.World.CloseRequestHandler ?? throw new InvalidOperationException("the match does not ask before closing");

        Assert.True(close());
        Assert.True(game.Scene.Resolve<ExitMenu>().Visible);
        Assert.False(close());

        // The dialog is hidden first, so the false that follows comes from the finished match and
        // not from a dialog still open.
        game.Scene.Resolve<ExitMenu>().Hide();
        game.FinishedScreen.State = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen.StateName.ShowingSinglePlayer;
        game.FinishedScreen.Show(won: true);
        Assert.False(close());
    }

    [Fact]
    public void The_menu_closes_at_once_and_leaving_a_match_takes_its_question_away()
    {
        using var app = new MenuSceneHost();
        app.RunPastSplash();
        Assert.Null(app.Host.World.CloseRequestHandler);

        app.Click("SingleGameButton");
        Assert.True(app.Host.RunUntil(() => app.ActiveScene == _Project.Scripts.Game.Model.GameManager.GameSceneIndex, 5f));
        app.Host.Step(2);
        Assert.NotNull(app.Host.World.CloseRequestHandler);

        app.Host.LoadScene(Bao.Desktop.Scenes.Menu.MenuScene.Index);
        // The handler must go with the match scene, or the menu would ask a match's question.
        app.Host.Step(2);
        Assert.Null(app.Host.World.CloseRequestHandler);
    }
}
