/*
 * Checks that the speed stored under SowingSpeed.Key shortens a lap in a real match, and that the
 * settings menu stores it. The first test times the state machine from StateBallsPlacingStarted to
 * StateBallsPlaced; the second clicks through the menu scene and reads SowingSpeed.Factor, which
 * depends on GameManager's static mode flags as well as on the preference.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Tests.Menu;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Game;

/// <summary>The sowing speed of the settings: the pace of a match on this device, kept, and never online.</summary>
public sealed class SowingSpeedTests
{
    [Theory]
    [InlineData(SowingSpeed.Normal, 1f)]
    [InlineData(SowingSpeed.Fast, 2f)]
    [InlineData(SowingSpeed.Fastest, 4f)]
    public void A_lap_takes_its_seeds_times_the_seed_wait_shrunk_by_the_chosen_factor(int speed, float factor)
    {
        using var game = new GameSceneHost(seed: 3);
        game.Host.World.Prefs.SetInt(SowingSpeed.Key, speed);
        game.RunUntilMyChoice();
        // The fullest hole gives the longest lap, which makes a wrong factor stand out against the
        // 0.05 tolerance.
        var (x, y) = game.AllowedHoles().OrderByDescending(h => game.Board.GetCount(h.X, h.Y)).First();
        var seeds = game.Board.GetCount(x, y);
        game.ClickHole(x, y);
        game.ClickArrow(game.ShownArrows.First());
        Assert.True(game.Host.RunUntil(() => game.State is StateBallsPlacingStarted, 2f));
        var start = game.Host.Time;

        Assert.True(game.Host.RunUntil(() => game.State is StateBallsPlaced, 10f));
        // With 6 seeds and factor 2 the lap should last 3 times SeedSeconds.
        Assert.Equal(seeds * GameManager.SeedSeconds / factor, game.Host.Time - start, 0.05f);
    }

    [Fact]
    public void The_choice_is_made_in_the_settings_marked_there_kept_and_online_matches_keep_the_normal_pace()
    {
        using var app = new MenuSceneHost();
        app.RunPastSplash();
        app.Click("SettingsButton");
        app.Click("SowingFastest");
        app.Host.Step();

        Assert.Equal(SowingSpeed.Fastest, app.Host.World.Prefs.GetInt(SowingSpeed.Key));
        Assert.Equal(4f, SowingSpeed.Factor);
        Bao.Engine.Color Fill(string name) => app.Object(name).GetComponent<Image>()!.Color;
        Assert.NotEqual(Fill("SowingNormal"), Fill("SowingFastest"));
        Assert.Equal(Fill("SowingNormal"), Fill("SowingFast"));

        GameManager.SetSinglePlayerGame(false);
        Assert.Equal(1f, SowingSpeed.Factor);
        // Back to single player first, so that the tutorial flag alone brings the factor down to
        // 1.
        GameManager.SetSinglePlayerGame(true);
        GameManager.SetTutorialMode(true);
        Assert.Equal(1f, SowingSpeed.Factor);
        GameManager.SetTutorialMode(false);
    }
}
