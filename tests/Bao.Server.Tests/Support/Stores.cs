namespace Bao.Server.Tests.Support;

/// <summary>Store-dependent tests run on each store; PostgreSQL joins when the test server is there (and always on CI).</summary>
public static class Stores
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
