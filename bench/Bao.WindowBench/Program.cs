using System.Globalization;

namespace Bao.WindowBench;

/// <summary>
/// Measures the game's window against the bare window of Bao.BareWindow, alternating the programs in one session so
/// that the machine's load falls on all of them alike: the time to the first frame, and a moving frame's median.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var options = BenchOptions.Parse(args);
            return options.Mode switch
            {
                "startup" => StartupBench.Run(options, Console.Out),
                "frames" => FrameBench.Run(options, Console.Out),
                "idle" => IdleBench.Run(options, Console.Out),
                _ => throw new ArgumentException($"unknown mode {options.Mode}"),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 64;
        }
    }

    internal static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
