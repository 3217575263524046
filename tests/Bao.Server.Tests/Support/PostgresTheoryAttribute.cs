namespace Bao.Server.Tests.Support;

/// <summary>A theory that needs the test PostgreSQL server: skipped locally without it, failing on CI without it.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = ServiceEnvironment.SkipReason(ServiceEnvironment.PostgresVariable);
}
