using Bao.Server.Storage;

namespace Bao.Server.Auth;

/// <summary>One counted attempt: granted or refused, and what a granted one waits and clears on success.</summary>
internal sealed class ThrottleAttempt(string id, ThrottleReservation reservation, DateTimeOffset now)
{
    public string Id { get; } = id;

    public ThrottleReservation Reservation { get; } = reservation;

    public bool Granted => Reservation.Granted;

    /// <summary>How long the caller should come back after; at least a second.</summary>
    public TimeSpan RetryAfter => Reservation.LockedUntil is { } until && until > now ? until - now : TimeSpan.FromSeconds(1);

    public TimeSpan Wait { get; set; }

    public IReadOnlyList<string> ClearOnSuccess { get; set; } = [];
}
