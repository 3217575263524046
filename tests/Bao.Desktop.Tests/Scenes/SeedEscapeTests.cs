using System.Globalization;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model.Board;
using Bao.Desktop.Scenes;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Game;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Xunit.Abstractions;

namespace Bao.Desktop.Tests.Scenes;

/// <summary>
/// Seeds dropped into their bowls from the throwing height must come to rest in them: on an empty bowl, on the seeds
/// already there, and on big piles, at the frame times of a window running at 20, 45, 60 and 144 frames a second
/// (physics steps a fixed 1/60 s whatever the frame time). BAO_SEED_AUDIT_SOWN raises the number of seeds sown for a
/// longer survey.
/// </summary>
public sealed class SeedEscapeTests(ITestOutputHelper output)
{
    /// <summary>A sowing drops one seed every half second.</summary>
    private const float SowSeconds = 0.5f;

    private static int Frames(HeadlessHost host, float seconds) => Math.Max(1, (int)MathF.Round(seconds / host.FrameTime));

    private static int Sown(int bounded) =>
        int.TryParse(Environment.GetEnvironmentVariable("BAO_SEED_AUDIT_SOWN"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : bounded;

    public static TheoryData<int> FrameRates => [20, 45, 60, 144];

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Seeds_sown_in_self_played_matches_all_come_to_rest_in_their_own_bowls(int framesPerSecond)
    {
        var target = Sown(400);
        using var game = new GameSceneHost(seed: 3, frameSeconds: 1f / framesPerSecond);
        var player = new ScriptedPlayer(game.Scene, seed: 3) { ThinkSeconds = (0.05f, 0.2f) };
        var audit = new SeedRestAudit();
        var finished = game.Host.RunUntil(
            () =>
            {
                audit.Observe(game.Board, game.Host.Time);
                if (audit.Sown >= target)
                {
                    return true;
                }

                if (player.NextClick(game.Host.Time) is { } click)
                {
                    game.Host.Click(click);
                }

                return false;
            },
            maxSeconds: 20f * target);

        // Let the last seeds settle and be judged.
        Settle(game.Host, game.Board, audit);

        output.WriteLine(audit.Summary);
        Assert.True(finished, audit.Summary);
        Assert.True(audit.Escapes == 0, string.Join("\n", audit.EscapeDetails.Prepend(audit.Summary)));
        Assert.Empty(SeedRestAudit.Misplaced(game.Board));
    }

    private const int BigPile = 32;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Seeds_sown_onto_a_growing_pile_stay_in_its_bowl(int framesPerSecond)
    {
        using var host = new HeadlessHost(randomSeed: 5, frameSeconds: 1f / framesPerSecond);
        using var context = ProjectContext.Install(host.World);
        host.World.RegisterScene(0, new ProofSceneBuilder());
        host.LoadScene(0);
        host.Step();
        host.RunSeconds(3f);
        var board = context.SceneContainer!.Resolve<BaoBoard>();
        var audit = new SeedRestAudit();
        var random = new Random(5);
        var rounds = Math.Max(1, Sown(60) / 60);
        for (var round = 0; round < rounds; round++)
        {
            // Seed after seed onto one pile, one every half second, as a long sowing lap does, up to a pile
            // bigger than real matches build (the relay survey's matches rarely see a hole past 20).
            var (tx, ty) = (random.Next(8), random.Next(4));
            var from = (from x in Enumerable.Range(0, 8) from y in Enumerable.Range(0, 4) where (x, y) != (tx, ty) select (x, y)).ToList();
            while (board.GetCount(tx, ty) < BigPile && audit.Sown < 60 * (round + 1) + 64)
            {
                var source = from.Where(h => board.GetCount(h.x, h.y) > 0).OrderBy(_ => random.Next()).First();
                board.MoveBallFromTo(source.x, source.y, tx, ty);
                for (var frame = 0; frame < Frames(host, SowSeconds); frame++)
                {
                    audit.Observe(board, host.Time);
                    host.Step();
                }
            }

            Settle(host, board, audit);
            Assert.Empty(SeedRestAudit.Misplaced(board));

            // Spread the pile back out over the board for the next round.
            var pile = board.GetCount(tx, ty);
            for (var k = 0; k < pile - 2; k++)
            {
                var (x, y) = from[k % from.Count];
                board.MoveBallFromTo(tx, ty, x, y);
                host.Step(Frames(host, 0.1f));
                audit.Observe(board, host.Time);
            }

            host.RunSeconds(3f);
            audit.Observe(board, host.Time);
        }

        output.WriteLine(audit.Summary);
        Assert.True(audit.Escapes == 0, string.Join("\n", audit.EscapeDetails.Prepend(audit.Summary)));
        Assert.True(audit.LargestPileKept >= BigPile - 1, audit.Summary);
    }

    /// <summary>
    /// Runs until every seed is at rest and stays so past the moment a stray one is sent home: a seed
    /// that has only just stopped outside its bowl is still due to be put back, not yet a fault.
    /// </summary>
    private static void Settle(HeadlessHost host, BaoBoard board, SeedRestAudit audit)
    {
        bool Observe()
        {
            audit.Observe(board, host.Time);
            return SeedRestAudit.AllAtRest(board);
        }

        for (var attempt = 0; attempt < 4; attempt++)
        {
            host.RunUntil(Observe, maxSeconds: 15f);
            host.RunUntil(() => !Observe(), maxSeconds: Ball.StrayRestSeconds + 0.5f);
            if (Observe() && SeedRestAudit.Misplaced(board).Count == 0)
            {
                return;
            }
        }
    }
}
