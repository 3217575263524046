/*
 * Checks the arena that lets two computer levels play each other and reports the score. The tests
 * cover the interval and the result line, then ArenaRunner, whose games must follow from the
 * options and the game's index alone, and ArenaMatch, which plays one match from an opening or a
 * given board. ArenaMatch shows the first mover a board turned by half, so that a player made for
 * the computer's rows can take either side, and turns its move back. Scripted and random players
 * replace the real levels where a test needs a certain course of play.
 */
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Arena;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using Bao.Game.Tests.Board;

namespace Bao.Game.Tests.AI.Arena;

public class ArenaTests
{
    /// <summary>
    /// The outer rows hold the bounds within 0 and 1: no win in ten games still gives an upper
    /// bound of z² / (n + z²) = 3.8416 / 13.8416 = 0.2775 with z = 1.96, and ten wins mirror it at
    /// 0.7225.
    /// </summary>
    [Theory]
    [InlineData(190, 200, 0.9104, 0.9726)]
    [InlineData(50, 100, 0.4038, 0.5962)]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    public void The_interval_is_the_Wilson_score_interval(int wins, int games, double low, double high)
    {
        var (l, h) = WilsonInterval.Of(wins, games);

        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Fact]
    public void The_line_gives_the_score_the_win_rate_and_its_interval()
    {
        // The rate is wins over all games, 190 / (190 + 8 + 2) = 95.0 %, so a draw earns no share
        // of a win. The last argument, 40, does not show in the line.
        var line = new ArenaResult(ComputerLevel.Master, ComputerLevel.Hard, 190, 8, 2, 40).Format();

        Assert.Equal("arena: Master 190-8-2 Hard  win rate 95.0 % (95 % interval 91.0 to 97.3 %)", line);
    }

    [Fact]
    public void A_seed_gives_the_same_score_however_many_matches_run_at_once()
    {
        var options = new ArenaOptions { LevelA = ComputerLevel.Master, LevelB = ComputerLevel.Beginner, Games = 8, Seed = 5, MasterNodes = 2_000 };

        var alone = ArenaRunner.Run(options with { Jobs = 1 });
        var parallel = ArenaRunner.Run(options with { Jobs = 4 });
        // Plays each game by its index alone and again at the end: equal results mean that a game
        // takes nothing over from the ones before it.
        var games = Enumerable.Range(0, 8).Select(g => ArenaRunner.PlayGame(options, g)).ToArray();

        Assert.Equal(alone, parallel);
        Assert.Equal(8, alone.Games);
        Assert.Equal([true, false, true, false, true, false, true, false], games.Select(g => g.AMovedFirst));
        Assert.Equal(games, Enumerable.Range(0, 8).Select(g => ArenaRunner.PlayGame(options, g)));
    }

    [Fact]
    public void Sides_alternate_on_the_same_opening()
    {
        // Two copies of one deterministic level: on the same opening, the same side wins whichever copy plays it.
        var options = new ArenaOptions { LevelA = ComputerLevel.Normal, LevelB = ComputerLevel.Normal, Games = 20, Seed = 3 };

        var games = Enumerable.Range(0, 20).Select(g => ArenaRunner.PlayGame(options, g)).ToArray();

        for (var pair = 0; pair < 10; pair++)
        {
            Assert.Equal(games[2 * pair].Moves, games[(2 * pair) + 1].Moves);
            // Seen from A the result changes sign when the sides swap; a zero stays zero.
            Assert.Equal(-games[2 * pair].ForA, games[(2 * pair) + 1].ForA);
        }
    }

    [Fact]
    public void A_match_going_round_in_circles_is_drawn_by_the_rule_on_the_move_the_game_draws_it()
    {
        // The game's circling fixture: its first mover steps (2, 0) out and back, shown turned as (5, 3); the second (6, 3).
        var first = new ComputerOpponent(ComputerLevel.Beginner, new Stepping((5, 3), (6, 3)), 1);
        var second = new ComputerOpponent(ComputerLevel.Beginner, new Stepping((6, 3), (7, 3)), 1);

        // The half turn takes (x, y) to (7 - x, 3 - y), so (5, 3) is (2, 0) and (6, 3) is (1, 0).
        // Four moves bring both seeds home: the start stands after 0, 4 and 8 moves.
        var (winner, moves, draw) = ArenaMatch.Play(first, second, [], DrawRuleTests.Circling());

        // The fixture's start counts here (the game only counts from its first move on): the third occurrence is after eight moves.
        Assert.Equal((-1, 8, DrawReason.Repetition), (winner, moves, draw));
    }

    [Fact]
    public void Random_players_always_finish_their_matches()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var first = new ComputerOpponent(ComputerLevel.Beginner, new SeededRandomAI(new Random(seed)), 1);
            var second = new ComputerOpponent(ComputerLevel.Beginner, new SeededRandomAI(new Random(seed + 100)), 1);
            var (winner, moves, draw) = ArenaMatch.Play(first, second, []);
            // The comparisons bind tighter than ^, so exactly one must hold: a winner, or a reason
            // for a draw.
            Assert.True(winner >= 0 ^ draw != DrawReason.None, $"seed {seed}: {winner} after {moves} moves, {draw}");
        }
    }

    /// <summary>Steps its one seed between two holes of its rows: out clockwise, back counter-clockwise.</summary>
    private sealed class Stepping((int X, int Y) home, (int X, int Y) away) : AIInterface
    {
        /// <summary>
        /// Only the home hole is looked at; with no seed there, the seed is taken to be at the away
        /// hole.
        /// </summary>
        public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty) =>
            containsHoles.GetCount(home.X, home.Y) > 0 ? (home, 0) : (away, 1);
    }

    [Fact]
    public void The_first_mover_sees_its_rows_as_the_computer_rows_and_its_move_is_turned_back()
    {
        var board = Boards.AfterRandomMoves(seed: 4, moves: 7);
        var turned = ArenaMatch.Turned(board);

        var move = new TanzaniaMinMaxAI().GenerateTurn(turned, 1);
        var back = ArenaMatch.Turned(move);
        var played = board.Copy();
        // The same move is made twice, as the local side on the copy and as the computer on the
        // turned board; turning the second result back must give the first.
        TurnProcessor.MakeATurn(played, back.Item1.Item1, back.Item1.Item2, back.Item2, true);
        TurnProcessor.MakeATurn(turned, move.Item1.Item1, move.Item1.Item2, move.Item2, false);

        Assert.Equal(ArenaMatch.Turned(turned).GetHoles(), played.GetHoles());
        Assert.InRange(back.Item1.Item2, 0, 1);
    }

    [Fact]
    public void The_random_opening_is_legal_and_repeats_with_its_seed()
    {
        var opening = ArenaMatch.RandomOpening(new Random(9), 4);

        Assert.Equal(opening, ArenaMatch.RandomOpening(new Random(9), 4));
        // Dividing and multiplying by 2 rounds a row down to its side's first row (1 gives 0, 3
        // gives 2), so the list shows the sides alternating, local side first.
        Assert.Equal([0, 2, 0, 2], opening.Select(m => m.Item1.Item2 / 2 * 2));
    }
}
