using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.Board.Draw;

namespace Bao.Bench.Rules;

/// <summary>
/// Master against perfect defence in won endgames: one Master for each match (as the game keeps one), the defender
/// holding out as long as the table allows, the game's draw rule in force. A match is converted when Master empties
/// the other side; fastest when it took no more plies than the table's distance; capped when it was still going after
/// <see cref="PlyCap"/> plies or the draw rule ended it.
/// </summary>
public static class EndgameConversion
{
    public const int PlyCap = 300;

    /// <summary>Random positions of 2 to <paramref name="maxSeeds"/> seeds with seeds on both sides, the side on move at random.</summary>
    public static List<(SeedCounts Counts, int Side)> RandomPositions(int seed, int count, int maxSeeds)
    {
        var random = new Random(seed);
        var positions = new List<(SeedCounts, int)>();
        while (positions.Count < count)
        {
            var counts = default(SeedCounts);
            var seeds = random.Next(2, maxSeeds + 1);
            for (var s = 0; s < seeds; s++)
            {
                counts[random.Next(MasterBoard.HoleCount)]++;
            }

            if (MasterBoard.SideSeeds(counts, 0) > 0 && MasterBoard.SideSeeds(counts, 1) > 0)
            {
                positions.Add((counts, random.Next(2)));
            }
        }

        return positions;
    }

    /// <summary>Plays every won position of <paramref name="positions"/> (won for the side on move) out.</summary>
    public static EndgameReport Run(EndgameTable table, IEnumerable<(SeedCounts Counts, int Side)> positions, Func<MasterAI> master)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(master);
        var report = new EndgameReport();
        foreach (var (start, side) in positions)
        {
            if (!table.IsWon(start, side))
            {
                continue;
            }

            report.Positions++;
            var shortest = table.WinDistance(start, side);
            var (plies, result, kept) = Play(table, start, side, master());
            report.LongestWin = Math.Max(report.LongestWin, shortest);
            if (!kept)
            {
                report.WinThrownAway++;
            }

            switch (result)
            {
                case Outcome.Won:
                    report.Converted++;
                    if (plies <= shortest)
                    {
                        report.Fastest++;
                    }
                    else
                    {
                        report.Slower.Add((start, side, shortest, plies));
                    }

                    break;
                default:
                    report.Capped++;
                    report.Slower.Add((start, side, shortest, plies));
                    break;
            }
        }

        return report;
    }

    private enum Outcome
    {
        Won,
        Drawn,
        Capped,
    }

    private static (int Plies, Outcome Result, bool KeptTheWin) Play(EndgameTable table, SeedCounts counts, int masterSide, MasterAI master)
    {
        var rule = new DrawRule();
        rule.Start(MasterSearch.PositionOf(counts, masterSide));
        var kept = true;
        var side = masterSide;
        for (var plies = 1; plies <= PlyCap; plies++)
        {
            var move = side == masterSide ? master.Choose(counts, side).Move : table.LongestDefence(counts, side);
            MasterBoard.Play(ref counts, move, side);
            if (MasterBoard.SideSeeds(counts, 1 - side) == 0)
            {
                return (plies, side == masterSide ? Outcome.Won : Outcome.Capped, kept);
            }

            side = 1 - side;
            if (side != masterSide && !(table.Value(counts, side) < 0))
            {
                kept = false;
            }

            if (rule.Record(MasterSearch.PositionOf(counts, side)) != DrawReason.None)
            {
                return (plies, Outcome.Drawn, kept);
            }
        }

        return (PlyCap, Outcome.Capped, kept);
    }
}

/// <summary>What <see cref="EndgameConversion.Run"/> found.</summary>
public sealed class EndgameReport
{
    public int Positions { get; set; }

    public int Converted { get; set; }

    public int Fastest { get; set; }

    /// <summary>Unfinished after the ply cap, or drawn by the rule.</summary>
    public int Capped { get; set; }

    /// <summary>Matches in which one of Master's moves left a position that was no longer won.</summary>
    public int WinThrownAway { get; set; }

    /// <summary>The longest shortest win among the positions.</summary>
    public int LongestWin { get; set; }

    public List<(SeedCounts Counts, int Side, int Shortest, int Plies)> Slower { get; } = [];

    public string Line() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"positions {Positions}, converted {Converted}, fastest {Fastest} ({(Positions == 0 ? 0 : 100.0 * Fastest / Positions):0.0} %), capped {Capped}, win thrown away in {WinThrownAway}, longest shortest win {LongestWin} plies");
}
