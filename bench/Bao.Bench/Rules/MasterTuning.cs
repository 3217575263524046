/*
 * Compares evaluation weights by playing two arena matches per variant, one against Master with
 * default settings and one against Hard, then printing both scores on one line. Variants run one
 * after another, so a line appears as soon as its two matches are done. Nothing is carried from
 * one variant to the next.
 */
using System.Diagnostics;
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Arena;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Bench.Rules;

/// <summary>
/// Bounded self-play between evaluation weight sets: each variant plays the game's weights (and Hard) in the arena
/// at a small node budget, on at most four threads. <c>dotnet run -c Release -- master-tune [NODES] [GAMES]</c>.
/// </summary>
public static class MasterTuning
{
    /// <summary>
    /// All but the first entry copy the default weights and change a single one, so a shift in
    /// score can be put down to that weight. "seeds only" zeroes four weights at once.
    /// </summary>
    private static readonly (string Name, MasterWeights Weights)[] Variants =
    [
        ("seeds only", new MasterWeights { Mobility = 0, Threat = 0, UnderThreat = 0, Contempt = 0 }),
        ("no contempt", MasterWeights.Default with { Contempt = 0 }),
        ("contempt 8", MasterWeights.Default with { Contempt = 8 }),
        ("no threat", MasterWeights.Default with { Threat = 0 }),
        ("threat 80", MasterWeights.Default with { Threat = 80 }),
        ("no under-threat", MasterWeights.Default with { UnderThreat = 0 }),
        ("under-threat 50", MasterWeights.Default with { UnderThreat = 50 }),
        ("no mobility", MasterWeights.Default with { Mobility = 0 }),
        ("mobility 16", MasterWeights.Default with { Mobility = 16 }),
    ];

    public static void Run(string[] args)
    {
        var nodes = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 30_000;
        var games = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var jobs = Math.Min(4, Environment.ProcessorCount);
        foreach (var (name, weights) in Variants)
        {
            // Restarted for each variant, so the printed seconds cover its two matches together.
            var watch = Stopwatch.StartNew();
            var variant = new MasterSettings { Weights = weights };
            // Both matches share these options, and the seed is the same for every variant, so the
            // runs differ only in weights and opponent.
            var options = new ArenaOptions { LevelA = ComputerLevel.Master, Games = games, Seed = 7, MasterNodes = nodes, Jobs = jobs, MasterA = variant };
            var mirror = ArenaRunner.Run(options with { LevelB = ComputerLevel.Master, MasterB = MasterSettings.Default });
            var hard = ArenaRunner.Run(options with { LevelB = ComputerLevel.Hard });
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{name,-16} vs the game's weights {mirror.Wins}-{mirror.Losses}-{mirror.Draws}, vs Hard {hard.Wins}-{hard.Losses}-{hard.Draws}  ({watch.Elapsed.TotalSeconds:0} s)"));
        }
    }
}
