/*
 * Names the database that a store-dependent test runs against.
 */
namespace Bao.Server.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
