using Microsoft.Extensions.Options;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// Limits joins by name that fail (no such room, full) and every create by name, per account and per address, so that
/// the four-digit names of hidden friend rooms cannot be tried one after another, neither by joining nor by creating.
/// A player who types a friend's number wrong a few times, or makes a few friend games, is not slowed; a probe through
/// thousands of names is.
/// </summary>
internal sealed class FailedJoinThrottle(IOptions<RoomSettings> settings, TimeProvider time)
{
    private const int SweepEvery = 1024;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, TokenBucket> _buckets = new(StringComparer.Ordinal);
    private int _sinceSweep;

    private RoomSettings Settings => settings.Value;

    /// <summary>False while the account or the address has used up its allowance.</summary>
    public bool MayTry(string userId, string address)
    {
        lock (_lock)
        {
            return HasToken("user:" + userId) && HasToken("address:" + address);
        }
    }

    /// <summary>Only failures make buckets: a key without one has never failed, or its bucket refilled and was swept.</summary>
    private bool HasToken(string key) => !_buckets.TryGetValue(key, out var bucket) || bucket.HasToken;

    public void Count(string userId, string address)
    {
        lock (_lock)
        {
            Bucket("user:" + userId).TryTake();
            Bucket("address:" + address).TryTake();
            if (++_sinceSweep >= SweepEvery)
            {
                _sinceSweep = 0;
                foreach (var key in _buckets.Where(pair => pair.Value.IsFull).Select(pair => pair.Key).ToArray())
                {
                    _buckets.Remove(key);
                }
            }
        }
    }

    private TokenBucket Bucket(string key)
    {
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new TokenBucket(Settings.FailedJoinsPerMinute / 60.0, Settings.FailedJoinBurst, time);
            _buckets.Add(key, bucket);
        }
        return bucket;
    }
}
