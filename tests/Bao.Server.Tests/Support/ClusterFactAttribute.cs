namespace Bao.Server.Tests.Support;

/// <summary>A fact that needs both test services of a cluster, Redis and PostgreSQL: skipped locally without them.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute() =>
        Skip = ServiceEnvironment.SkipReason(ServiceEnvironment.RedisVariable) ?? ServiceEnvironment.SkipReason(ServiceEnvironment.PostgresVariable);
}
