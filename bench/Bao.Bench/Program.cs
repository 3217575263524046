/*
 * Sends a recognised first argument to its own survey, search or tuning run with the arguments
 * that follow it, and hands any other command line whole to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Bao.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Checking the length first lets an empty command line reach the switcher instead of
        // failing on args[0]. Names must match exactly, case included.
        if (args.Length > 0 && args[0] == "relay-survey")
        {
            Rules.RelaySurvey.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "master-survey")
        {
            Rules.MasterSurvey.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "master-first")
        {
            Rules.MasterFirstSearch.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "quiet-survey")
        {
            Rules.QuietSurvey.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "endgame-survey")
        {
            Rules.EndgameSurvey.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "master-tune")
        {
            Rules.MasterTuning.Run(args[1..]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
