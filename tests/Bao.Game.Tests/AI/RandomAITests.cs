/*
 * Checks the two random opponents against a board that the tests fill by hand. The constructor
 * steps a headless host and binds one board in a container, so the AI that Player resolves picks
 * from the same holes that Put writes. One test draws many turns to see which holes come up, one
 * replays the random generator to pin the order of draws, and one offers a board with nothing to
 * choose.
 */
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;

namespace Bao.Game.Tests.AI;

public sealed class RandomAITests : IDisposable
{
    private readonly HeadlessHost _host = new(randomSeed: 5);
    private readonly DiContainer _container = new();
    private readonly BaoBoard _board = new Tanzania();

    public RandomAITests()
    {
        _host.Step();
        _container.BindInstance(_board);
        _container.BindSingle<ClassicRandomAI>();
        _container.BindSingle<TanzaniaRandomAI>();
    }

    public void Dispose()
    {
        _container.Dispose();
        _host.Dispose();
    }

    private RandomOpponentAI Player(string name) => name == "Classic"
        ? _container.Resolve<ClassicRandomAI>()
        : _container.Resolve<TanzaniaRandomAI>();

    private void Put(int x, int y, int seeds) => _board.GetContainsHoles().GetHoles()[x, y] = seeds;

    [Theory]
    [InlineData("Classic", new[] { 53 })]
    [InlineData("Tanzania", new[] { 22, 53 })]
    public void Only_holes_over_the_threshold_are_chosen_and_every_one_of_them_can_be(string player, int[] holes)
    {
        // (2, 2) holds one seed, (5, 3) two; the local player's rows are full and must never be chosen.
        for (var x = 0; x < 8; x++)
        {
            Put(x, 0, 4);
            Put(x, 1, 4);
        }

        Put(2, 2, 1);
        Put(5, 3, 2);
        var ai = Player(player);
        var chosen = new HashSet<int>();
        var directions = new HashSet<int>();

        for (var n = 0; n < 400; n++)
        {
            // The board passed in is empty, yet turns are found: the choice comes from the
            // injected board, not from this argument.
            var ((x, y), direction) = ai.GenerateTurn(new ContainsHoles(), 3);
            chosen.Add((x * 10) + y);
            directions.Add(direction);
        }

        Assert.Equal(holes, chosen.Order());
        Assert.Equal([0, 1], directions.Order());
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Tanzania")]
    public void On_the_start_position_the_first_draw_is_taken_x_before_y_then_the_direction(string player)
    {
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                Put(x, y, 2);
            }
        }

        GameRandom.Seed(77);
        // Tuple items are evaluated left to right, so this draws column, row, direction. Two seeds
        // in every hole let the first draw qualify for both players, and seeding again gives the
        // AI the same numbers.
        var expected = ((GameRandom.Range(0, 8), GameRandom.Range(2, 4)), GameRandom.Range(0, 2));
        GameRandom.Seed(77);

        Assert.Equal(expected, Player(player).GenerateTurn(_board.GetContainsHoles(), 1));
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Tanzania")]
    public void A_side_without_a_qualifying_hole_is_refused_rather_than_searched_for_ever(string player)
    {
        Put(3, 1, 5);
        // Sits exactly on each threshold: one seed is too few for Classic, none for Tanzania. The
        // five local seeds must not count.
        Put(6, 2, player == "Classic" ? 1 : 0);

        Assert.Throws<InvalidOperationException>(() => Player(player).SelectRandomCellForOpponent());
    }
}
