using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Profiles;

/// <summary>Every profile test runs on each store; PostgreSQL joins when the test server is there (and always on CI).</summary>
public static class ProfileStores
{
    public static TheoryData<StoreKind> All()
    {
        var stores = new TheoryData<StoreKind> { StoreKind.Sqlite };
        if (ServiceEnvironment.SkipReason(ServiceEnvironment.PostgresVariable) is null)
        {
            stores.Add(StoreKind.Postgres);
        }
        return stores;
    }
}
