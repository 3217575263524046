namespace Bao.Server.Storage;

/// <summary>Which database a statement is written for, where the two differ.</summary>
internal enum SqlDialect
{
    Sqlite,
    Postgres,
}
