using Bao.Server.Storage;

namespace Bao.Server.Auth;

/// <summary>One counted attempt: granted, or refused with its reason; what a granted one clears and marks on success.</summary>
internal sealed class ThrottleAttempt(string id, ThrottleReservation reservation, DateTimeOffset now, ThrottleRefusal refusal = ThrottleRefusal.None)
{
    public string Id { get; } = id;

    public ThrottleReservation Reservation { get; } = reservation;

    public bool Granted => Reservation.Granted;

    public ThrottleRefusal Refusal { get; } = reservation.Granted ? ThrottleRefusal.None : refusal;

    /// <summary>How long the caller should come back after; at least a second.</summary>
    public TimeSpan RetryAfter => Reservation.LockedUntil is { } until && until - now > TimeSpan.FromSeconds(1) ? until - now : TimeSpan.FromSeconds(1);

    public ThrottleRelease OnSuccess { get; init; } = new([], [], []);
}
