using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Game;

/// <summary>What the window draws right after the game scene loads, before anything in it has started or updated.</summary>
public sealed class FirstFrameTests
{
    [Fact]
    public void The_first_frame_of_a_match_shows_the_board_labels_and_the_hud_and_no_screen()
    {
        using var game = new GameSceneHost();
        var ui = game.Host.World.GetSystem<UiSystem>();

        // The draw list is what the window puts on screen; no frame has run yet.
        var first = ui.DrawList();
        game.Host.Step();
        var second = ui.DrawList();

        foreach (var frame in new[] { first, second })
        {
            var drawnUnder = frame.Select(item => Path(item.Source.GameObject)).ToList();
            Assert.Contains(drawnUnder, p => p.Contains("/InterfaceCanvas/", StringComparison.Ordinal));
            Assert.Contains(drawnUnder, p => p.StartsWith("BoardCanvas/", StringComparison.Ordinal));
            Assert.All(drawnUnder, p => Assert.True(IsBoardOrHud(p), p));
        }
    }

    [Fact]
    public void The_hole_labels_stand_at_their_holes_in_the_first_frame()
    {
        using var game = new GameSceneHost();
        var ui = game.Host.World.GetSystem<UiSystem>();

        var chips = ui.DrawList().Where(i => i.Source.GameObject.Name.StartsWith("HoleLabel", StringComparison.Ordinal)).Select(i => i.ScreenRect.Center).ToList();

        Assert.Equal(32, chips.Count);
        Assert.Equal(32, chips.Distinct().Count());
    }

    [Fact]
    public void A_start_straight_into_a_match_keeps_the_menus_frame_rate_target()
    {
        using var game = new GameSceneHost();
        game.Host.Step();

        Assert.Equal(_Project.Scripts.Utils.Model.App.FrameRate, game.Host.World.TargetFrameRate);
    }

    /// <summary>The hole labels, the match HUD and the shared settings and help buttons over every scene.</summary>
    private static bool IsBoardOrHud(string path) =>
        path.StartsWith("BoardCanvas/", StringComparison.Ordinal)
        || path.Contains("/InterfaceCanvas/", StringComparison.Ordinal)
        || path.StartsWith($"{UIShared.ObjectName}/{Splash.ButtonsPanelName}", StringComparison.Ordinal);

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
