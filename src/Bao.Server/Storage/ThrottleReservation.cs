namespace Bao.Server.Storage;

/// <summary>
/// The answer to a reservation: refused until <see cref="LockedUntil"/> by the lock of <see cref="LockedKey"/>, or granted
/// with the attempts each key had counted before this one (in the order the limits were given). <see cref="Marked"/>
/// tells whether a limit's exemption mark stood.
/// </summary>
internal sealed record ThrottleReservation(DateTimeOffset? LockedUntil, IReadOnlyList<long> CountsBefore, string? LockedKey = null, bool Marked = false)
{
    public bool Granted => LockedUntil is null;
}
