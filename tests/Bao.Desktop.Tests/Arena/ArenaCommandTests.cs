/*
 * Pins how the arena's command line is read and what a run prints. LaunchSettings.Parse turns the
 * arguments into settings or an error, ArenaCommand.Options makes typed options from the settings,
 * and ArenaCommand.Run plays them and writes to the writer it is given. The last test plays six
 * real games, so it checks the shape of the result line and not its numbers.
 */
using _Project.Scripts.Game.Model.AI.Arena;
using _Project.Scripts.Game.Model.AI.Levels;
using Bao.Desktop.Arena;
using Bao.Desktop.Settings;

namespace Bao.Desktop.Tests.Arena;

public sealed class ArenaCommandTests
{
    [Fact]
    public void The_arena_takes_two_levels_in_any_case_and_its_counts()
    {
        var (s, error) = LaunchSettings.Parse(["--arena", "master", "HARD", "--games", "20", "--seed", "9", "--master-nodes", "5000", "--jobs", "2"]);

        Assert.Null(error);
        var options = ArenaCommand.Options(s!);
        Assert.Equal((ComputerLevel.Master, ComputerLevel.Hard, 20, 9, 5000L, 2), (options.LevelA, options.LevelB, options.Games, options.Seed, options.MasterNodes, options.Jobs));
    }

    [Fact]
    public void Without_counts_the_arena_plays_its_defaults()
    {
        var options = ArenaCommand.Options(LaunchSettings.Parse(["--arena", "Normal", "Beginner"]).Settings!);

        Assert.Equal((ArenaOptions.DefaultGames, ArenaOptions.DefaultMasterNodes, 1), (options.Games, options.MasterNodes, options.Seed));
        // No --jobs was given, so just the range from 1 to 4 is pinned, not one number.
        Assert.InRange(options.Jobs, 1, 4);
    }

    [Theory]
    [InlineData("--arena needs two levels", "--arena", "hard", "expert")]
    [InlineData("--games needs", "--arena", "hard", "normal", "--games", "0")]
    [InlineData("--master-nodes needs", "--arena", "master", "hard", "--master-nodes", "many")]
    [InlineData("leave out --selfplay", "--arena", "hard", "normal", "--selfplay", "2")]
    public void Wrong_arena_arguments_say_what_they_need(string message, params string[] args)
    {
        var (s, error) = LaunchSettings.Parse(args);

        // A refused command line gives an error and null settings, so there is nothing half-read
        // to run with.
        Assert.Null(s);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_run_prints_one_line_for_the_pairing()
    {
        using var output = new StringWriter();

        var code = ArenaCommand.Run(LaunchSettings.Parse(["--arena", "normal", "beginner", "--games", "6", "--jobs", "2"]).Settings!, output);

        Assert.Equal(0, code);
        // StringWriter ends lines as the platform does, so the carriage return is dropped for \n
        // to match on Windows as well.
        Assert.Matches(@"^arena: Normal \d+-\d+-\d+ Beginner  win rate [\d.]+ % \(95 % interval [\d.]+ to [\d.]+ %\)\n$", output.ToString().Replace("\r", string.Empty, StringComparison.Ordinal));
    }
}
