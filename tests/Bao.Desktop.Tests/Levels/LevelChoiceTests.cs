/*
 * Checks how the computer's level is chosen in the menu, stored and handed to the match. The level
 * is read from the scene's LevelChoice and, separately, from the fill of the buttons, so the two
 * cannot drift apart unnoticed. Storage is tested by starting a second host on the same
 * preferences file, or by writing the file before the host starts.
 */
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.Opponent;
using _Project.Scripts.MainMenu.LevelChoice;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Tests.Menu;
using Bao.Desktop.Tests.Support;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Levels;

/// <summary>The level row of the main menu, chosen by clicks and kept in the installation's preferences.</summary>
public sealed class LevelChoiceTests
{
    [Fact]
    public void A_fresh_installation_plays_Normal_and_shows_it_chosen()
    {
        using var app = new MenuSceneHost();
        app.RunPastSplash();

        Assert.Equal(ComputerLevel.Normal, app.Scene.Resolve<LevelChoice>().Level);
        Assert.Equal([ComputerLevel.Normal], ChosenButtons(app));
        // Falling back to Normal writes nothing: the key stays absent until a level is stored.
        Assert.False(app.Host.World.Prefs.HasKey(StoredPreferences.ComputerLevel));
    }

    [Fact]
    public void The_chosen_level_is_kept_after_a_restart_and_the_match_plays_it()
    {
        using var prefs = new TempFile("prefs.json");
        // This host must be gone before the second starts, as in a real restart; its Dispose also
        // resets the static game flags, which would disturb a host already running.
        using (var first = new MenuSceneHost(prefs.Path))
        {
            first.RunPastSplash();
            first.Click("LevelButton Master");
            Assert.Equal([ComputerLevel.Master], ChosenButtons(first));
        }

        using var second = new MenuSceneHost(prefs.Path);
        second.RunPastSplash();
        Assert.Equal(ComputerLevel.Master, second.Scene.Resolve<LevelChoice>().Level);
        Assert.Equal([ComputerLevel.Master], ChosenButtons(second));

        second.Click("SingleGameButton");
        Assert.True(second.Host.RunUntil(() => second.ActiveScene == _Project.Scripts.Game.Model.GameManager.GameSceneIndex, 5f));
        second.Host.Step();
        // Scene now gives the game scene's container, so this is the opponent of the match itself.
        var opponent = second.Scene.Resolve<MatchOpponent>();
        Assert.Equal(ComputerLevel.Master, opponent.Level);
        Assert.True(opponent.ThinksAsync);
    }

    [Fact]
    public void A_stored_level_out_of_range_is_removed_and_Normal_is_played()
    {
        using var prefs = new TempFile("prefs.json");
        // PassedTutorial is 1 to keep the tutorial offer closed, which leaves the level 9 as the
        // only bad value.
        File.WriteAllText(prefs.Path, """{"PassedTutorial": 1, "ComputerLevel": 9}""");
        using var app = new MenuSceneHost(prefs.Path);
        app.RunPastSplash();

        Assert.Equal(ComputerLevel.Normal, app.Scene.Resolve<LevelChoice>().Level);
        // The bad value is deleted, not overwritten with Normal.
        Assert.False(app.Host.World.Prefs.HasKey(StoredPreferences.ComputerLevel));
    }

    // A chosen button wears the primary fill.
    private static List<ComputerLevel> ChosenButtons(MenuSceneHost app) =>
        [.. ComputerLevels.All.Where(l => app.Object("LevelButton " + l).GetComponent<Image>()!.Color == Bao.Desktop.Scenes.Game.UiStyle.Brass)];
}
