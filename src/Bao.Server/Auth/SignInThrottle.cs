using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Bao.Server.Auth;

/// <summary>
/// Counts failed sign-ins per account and per address within a sliding window and locks a key that reaches its limit.
/// A lock lasts a fixed time from the failure that set it; while locked, even the right password is refused.
/// </summary>
internal sealed class SignInThrottle(IOptions<AuthSettings> settings, TimeProvider time)
{
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _callsSinceSweep;

    private LockoutSettings Lockout => settings.Value.Lockout;

    /// <summary>The time left on the longest lock among <paramref name="keys"/>, or null when none is locked.</summary>
    public TimeSpan? RetryAfter(params ReadOnlySpan<ThrottleKey> keys)
    {
        var now = time.GetUtcNow();
        TimeSpan? longest = null;
        foreach (var key in keys)
        {
            if (_entries.TryGetValue(key.Value, out var entry))
            {
                lock (entry)
                {
                    if (entry.LockedUntil is { } until && until > now && (longest is null || until - now > longest))
                    {
                        longest = until - now;
                    }
                }
            }
        }
        return longest;
    }

    public void RecordFailure(ThrottleKey key)
    {
        var limit = key.Kind == ThrottleKind.Account ? Lockout.AccountFailures : Lockout.AddressFailures;
        var now = time.GetUtcNow();
        var entry = _entries.GetOrAdd(key.Value, _ => new Entry());
        lock (entry)
        {
            entry.Prune(now - TimeSpan.FromMinutes(Lockout.WindowMinutes));
            entry.Failures.Enqueue(now);
            if (limit > 0 && entry.Failures.Count >= limit)
            {
                entry.LockedUntil = now + TimeSpan.FromMinutes(Lockout.LockMinutes);
                entry.Failures.Clear();
            }
        }
        SweepNowAndThen(now);
    }

    /// <summary>A right password clears the account's failures; the address keeps its count, which guards many accounts.</summary>
    public void RecordSuccess(ThrottleKey key) => _entries.TryRemove(key.Value, out _);

    private void SweepNowAndThen(DateTimeOffset now)
    {
        if (Interlocked.Increment(ref _callsSinceSweep) % SweepEvery != 0)
        {
            return;
        }
        var windowStart = now - TimeSpan.FromMinutes(Lockout.WindowMinutes);
        foreach (var (name, entry) in _entries)
        {
            bool stale;
            lock (entry)
            {
                entry.Prune(windowStart);
                stale = entry.Failures.Count == 0 && (entry.LockedUntil is null || entry.LockedUntil <= now);
            }
            if (stale)
            {
                _entries.TryRemove(KeyValuePair.Create(name, entry));
            }
        }
    }

    private sealed class Entry
    {
        public Queue<DateTimeOffset> Failures { get; } = new();

        public DateTimeOffset? LockedUntil { get; set; }

        public void Prune(DateTimeOffset windowStart)
        {
            while (Failures.TryPeek(out var oldest) && oldest <= windowStart)
            {
                Failures.Dequeue();
            }
        }
    }
}
