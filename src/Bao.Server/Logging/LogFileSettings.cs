namespace Bao.Server.Logging;

/// <summary>The section Bao:Logging: how large the log files may grow, and how long the kept lines stay.</summary>
internal sealed class LogFileSettings
{
    public const string Section = "Bao:Logging";

    public double MaxFileMegabytes { get; set; } = 10;

    public double MaxTotalMegabytes { get; set; } = 100;

    /// <summary>Seconds over which repeated lines of one kind about one client fold into one.</summary>
    public double FoldSeconds { get; set; } = 60;

    /// <summary>Days the kept file of each day (start-up lines and errors) stays.</summary>
    public double KeptDays { get; set; } = 14;

    /// <summary>Errors one day's kept file takes; start-up lines are always kept.</summary>
    public double MaxKeptMegabytesPerDay { get; set; } = 5;

    public long MaxFileBytes => Math.Max(4096, (long)(MaxFileMegabytes * 1024 * 1024));

    public long MaxTotalBytes => Math.Max(MaxFileBytes, (long)(MaxTotalMegabytes * 1024 * 1024));

    public long MaxKeptBytesPerDay => Math.Max(4096, (long)(MaxKeptMegabytesPerDay * 1024 * 1024));

    public TimeSpan FoldInterval => TimeSpan.FromSeconds(Math.Max(1, FoldSeconds));
}
