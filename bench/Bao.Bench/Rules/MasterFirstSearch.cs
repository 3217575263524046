using System.Diagnostics;
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Bench.Rules;

/// <summary>
/// What the computer's first move costs in the first match of a process against later matches: a new Master player
/// per match (as the game makes one), half a second for the player's move, then a search of a fixed node budget from
/// the same position, timed; in one fresh process.
/// </summary>
public static class MasterFirstSearch
{
    public static void Run(string[] args)
    {
        var matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var settings = new MasterSettings { NodeBudget = 300_000 };
        for (var match = 1; match <= matches; match++)
        {
            var master = new MasterAI(settings);
            Thread.Sleep(500);
            var first = Time(master, RulesPositions.MidGameA);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match {match}: the computer's first move {first:0.0} ms"));
        }
    }

    private static double Time(MasterAI master, string position)
    {
        var started = Stopwatch.GetTimestamp();
        master.GenerateTurn(RulesPositions.Get(position), 1);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
