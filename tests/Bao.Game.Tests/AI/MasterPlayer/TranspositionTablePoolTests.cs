using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Game.Tests.AI.MasterPlayer;

public sealed class TranspositionTablePoolTests
{
    // A size no other test asks for, so that tests running beside this one never take its table.
    private const int Bits = 5;

    [Fact]
    public void A_search_gets_its_own_table_back_with_its_entries_and_another_search_the_same_table_cleared()
    {
        object first = new(), second = new();
        var table = TranspositionTablePool.Take(Bits, first);
        table.Store(key: 42, depth: 3, score: 7, TranspositionTable.Exact, move: 5);
        TranspositionTablePool.Return(table, first);

        var again = TranspositionTablePool.Take(Bits, first);
        Assert.Same(table, again);
        Assert.True(again.TryGet(42, out _, out var score, out _, out _));
        Assert.Equal(7, score);
        TranspositionTablePool.Return(again, first);

        var other = TranspositionTablePool.Take(Bits, second);
        Assert.Same(table, other);
        Assert.False(other.TryGet(42, out _, out _, out _, out _));

        // Two searches at once each have a table of their own.
        var meanwhile = TranspositionTablePool.Take(Bits, first);
        Assert.NotSame(other, meanwhile);
        TranspositionTablePool.Return(other, second);
        TranspositionTablePool.Return(meanwhile, first);
    }
}
