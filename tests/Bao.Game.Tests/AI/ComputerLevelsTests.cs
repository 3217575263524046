/*
 * Pins down which player and search depth each computer level stands for, and how level names are
 * read. ComputerLevels gets a factory for the Beginner's random player and, if wanted, settings
 * for Master; Create then builds the opponent for a level.
 */
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Arena;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Game.Tests.AI;

public class ComputerLevelsTests
{
    /// <summary>
    /// Normal and Hard share one player type and differ only in difficulty, 1 against 3, so the
    /// type alone would not tell them apart.
    /// </summary>
    [Theory]
    [InlineData(ComputerLevel.Beginner, typeof(SeededRandomAI), 1)]
    [InlineData(ComputerLevel.Normal, typeof(TanzaniaMinMaxAI), 1)]
    [InlineData(ComputerLevel.Hard, typeof(TanzaniaMinMaxAI), 3)]
    [InlineData(ComputerLevel.Master, typeof(MasterAI), 1)]
    public void Each_level_has_its_player_and_depth(ComputerLevel level, Type player, int difficulty)
    {
        var opponent = new ComputerLevels(() => new SeededRandomAI(new Random(1))).Create(level);

        Assert.Equal((level, player, difficulty), (opponent.Level, opponent.Player.GetType(), opponent.Difficulty));
    }

    [Fact]
    public void Play_against_the_computer_stays_one_move_ahead_unless_chosen_otherwise() =>
        Assert.Equal(ComputerLevel.Normal, ComputerLevels.Default);

    [Fact]
    public void Master_gets_the_settings_given_and_a_fresh_player_each_time()
    {
        var settings = new MasterSettings { TimeBudget = TimeSpan.FromMilliseconds(300) };
        var levels = new ComputerLevels(() => new SeededRandomAI(new Random(1)), settings);

        var first = (MasterAI)levels.Create(ComputerLevel.Master).Player;
        var second = (MasterAI)levels.Create(ComputerLevel.Master).Player;

        Assert.Same(settings, first.Settings);
        // A MasterAI keeps its LastResult, so a shared instance would mix the results of two
        // opponents.
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// Case and outer spaces are ignored. Numbers and comma lists are refused, although
    /// Enum.TryParse would accept them; null and empty input fail without an exception.
    /// </summary>
    [Theory]
    [InlineData("master", ComputerLevel.Master)]
    [InlineData("HARD", ComputerLevel.Hard)]
    [InlineData(" Beginner ", ComputerLevel.Beginner)]
    [InlineData("nOrMaL", ComputerLevel.Normal)]
    [InlineData("3", null)]
    [InlineData("Hard,Master", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Levels_are_named_in_any_case(string? name, ComputerLevel? expected)
    {
        Assert.Equal(expected is not null, ComputerLevels.TryParse(name, out var level));
        // A failed parse leaves null in the out value, not the first level.
        Assert.Equal(expected, level);
    }
}
