namespace Bao.Server.Tests.Support;

/// <summary>A fact that needs the test Redis server: skipped locally without it, failing on CI without it.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute() => Skip = ServiceEnvironment.SkipReason(ServiceEnvironment.RedisVariable);
}
