namespace Bao.Server.Storage;

/// <summary>
/// One key of an attempt: attempts after <see cref="WindowStart"/> count; at <see cref="Limit"/> of them (0: never) the key
/// is locked until <see cref="LockUntil"/>.
/// </summary>
internal sealed record ThrottleLimit(string Key, int Limit, DateTimeOffset WindowStart, DateTimeOffset LockUntil);
