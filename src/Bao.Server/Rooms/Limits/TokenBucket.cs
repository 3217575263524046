using System.Diagnostics;

namespace Bao.Server.Rooms.Limits;

/// <summary>A message allowance: <c>burst</c> at once, refilled at <c>perSecond</c>. Used by one reader at a time.</summary>
internal sealed class TokenBucket(double perSecond, int burst)
{
    private double _tokens = burst;
    private long _last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        var now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(burst, _tokens + (now - _last) * perSecond / Stopwatch.Frequency);
        _last = now;
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}
