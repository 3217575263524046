/*
 * Checks which registered scene a launch opens: index 0, the menu, for a player and index 1, the
 * board, for a scripted run.
 */
using Bao.Desktop.Hosting;
using Bao.Engine.Hosting;

namespace Bao.Desktop.Tests.Hosting;

public sealed class SceneCatalogTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_player_starts_at_the_menu_and_a_scripted_run_on_the_board(bool scripted, int expected)
    {
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll(host.World);
        Assert.Equal(expected, SceneCatalog.DefaultScene(host.World, scripted));
    }
}
