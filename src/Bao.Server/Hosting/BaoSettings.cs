using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace Bao.Server.Hosting;

/// <summary>Keys of the server's settings and the values derived from them.</summary>
internal static class BaoSettings
{
    public const string DataDirectoryKey = "Bao:DataDirectory";
    public const string SigningKeyKey = "Bao:Auth:SigningKey";
    public const string TokenHoursKey = "Bao:Auth:TokenHours";
    public const string PostgreSqlKey = "Bao:Store:PostgreSql";
    public const string ClusterSection = "Bao:Cluster";
    public const string GameVersionKey = "Bao:GameVersion";
    public const string DefaultGameVersion = "1";

    /// <summary>The release this server was built as (the solution's one version setting); /health names it.</summary>
    public static string ReleaseVersion { get; } =
        typeof(BaoSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>
    /// Unset and empty both throw. A relative path is resolved against the process's current
    /// directory, so the result is absolute.
    /// </summary>
    public static string DataDirectory(IConfiguration configuration) =>
        configuration[DataDirectoryKey] is { Length: > 0 } directory
            ? Path.GetFullPath(directory)
            : throw new InvalidOperationException("The data directory is not set (--data DIR or the setting Bao:DataDirectory).");

    /// <summary>Any value under Bao:Cluster (such as Bao:Cluster:Redis) means several nodes share this backend.</summary>
    public static bool IsClustered(IConfiguration configuration) =>
        configuration.GetSection(ClusterSection).AsEnumerable().Any(pair => !string.IsNullOrWhiteSpace(pair.Value));

    /// <summary>
    /// Empty counts as unset, so a caller has only null to test for.
    /// </summary>
    public static string? PostgreSql(IConfiguration configuration) =>
        configuration[PostgreSqlKey] is { Length: > 0 } value ? value : null;
}
