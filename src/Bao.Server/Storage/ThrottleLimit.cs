namespace Bao.Server.Storage;

/// <summary>
/// One key of an attempt: attempts after <see cref="WindowStart"/> count; at <see cref="Limit"/> of them (0: never) the key
/// is locked until <see cref="LockUntil"/>. A key with a <see cref="Pause"/> is instead locked, after a granted attempt,
/// for as long as the pause asks given the count before it, so that the next attempt on it is refused until then. While
/// the mark <see cref="ExemptWhileMarked"/> stands, the key neither refuses nor pauses (it still counts).
/// </summary>
internal sealed record ThrottleLimit(
    string Key,
    int Limit,
    DateTimeOffset WindowStart,
    DateTimeOffset LockUntil,
    Func<long, TimeSpan>? Pause = null,
    string? ExemptWhileMarked = null);
