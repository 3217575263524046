namespace Bao.WindowBench;

/// <summary>The machine's one-minute load average, noted with every round.</summary>
internal static class Load
{
    public static string Now() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
