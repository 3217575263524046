namespace Bao.Server.Tests.Support;

/// <summary>
/// The outside services that scripts/test-services.sh starts. On CI (CI=true) a missing one is an error, so a broken
/// script cannot turn into silently skipped tests; locally the tests that need one are skipped with the reason.
/// </summary>
public static class ServiceEnvironment
{
    public const string PostgresVariable = "BAO_TEST_POSTGRES";
    public const string RedisVariable = "BAO_TEST_REDIS";

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The connection string of the test PostgreSQL server.</summary>
    public static string Postgres => Require(PostgresVariable, "a PostgreSQL connection string");

    /// <summary>host:port of the test Redis server.</summary>
    public static string Redis => Require(RedisVariable, "a Redis host:port");

    public static bool Has(string variable) => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(variable));

    /// <summary>Why a test needing <paramref name="variable"/> is skipped, or null when it must run (set, or on CI).</summary>
    public static string? SkipReason(string variable) =>
        Has(variable) || IsCi ? null : $"{variable} is not set: run the tests under scripts/test-services.sh to include them.";

    private static string Require(string variable, string what) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException($"{variable} ({what}) is not set; scripts/test-services.sh exports it. On CI this is a failure, not a skip.");
}
