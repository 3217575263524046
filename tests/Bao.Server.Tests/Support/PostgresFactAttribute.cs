namespace Bao.Server.Tests.Support;

/// <summary>A fact that needs the test PostgreSQL server: skipped locally without it, failing on CI without it.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = ServiceEnvironment.SkipReason(ServiceEnvironment.PostgresVariable);
}
