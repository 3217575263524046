namespace Bao.Server.Rooms.Limits;

/// <summary>
/// An allowance: <c>burst</c> at once, refilled at <c>perSecond</c>, on the server's clock (so tests can move it).
/// Used by one caller at a time.
/// </summary>
internal sealed class TokenBucket(double perSecond, int burst, TimeProvider time)
{
    private double _tokens = burst;
    private long _last = time.GetTimestamp();

    /// <summary>Whether the allowance is whole again, so that forgetting the bucket changes nothing.</summary>
    public bool IsFull
    {
        get
        {
            Refill();
            return _tokens >= burst;
        }
    }

    public bool HasToken
    {
        get
        {
            Refill();
            return _tokens >= 1;
        }
    }

    public bool TryTake()
    {
        Refill();
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }

    private void Refill()
    {
        var now = time.GetTimestamp();
        _tokens = Math.Min(burst, _tokens + (now - _last) * perSecond / time.TimestampFrequency);
        _last = now;
    }
}
