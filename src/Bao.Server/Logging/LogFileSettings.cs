namespace Bao.Server.Logging;

/// <summary>The section Bao:Logging: how large one log file and all of them together may grow.</summary>
internal sealed class LogFileSettings
{
    public const string Section = "Bao:Logging";

    public double MaxFileMegabytes { get; set; } = 10;

    public double MaxTotalMegabytes { get; set; } = 100;

    public long MaxFileBytes => Math.Max(4096, (long)(MaxFileMegabytes * 1024 * 1024));

    public long MaxTotalBytes => Math.Max(MaxFileBytes, (long)(MaxTotalMegabytes * 1024 * 1024));
}
