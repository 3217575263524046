namespace Bao.Engine.Animation;

/// <summary>
/// A value over time through keys, cubic Hermite between neighbours, with wrap modes outside the key
/// range. Keys stay sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key (the duration of a curve that starts at 0).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>A straight line: both tangents the slope between the two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Starts and ends at rest: flat tangents give a smoothstep between the keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time)
        {
            i++;
        }

        if (i < _keys.Count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            return i;
        }

        _keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index after re-sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>An independent copy with the same keys and wrap modes.</summary>
    public AnimationCurve Clone() => new([.. _keys]) { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (_keys.Count == 1 || float.IsNaN(time))
        {
            return _keys[0].Value;
        }

        var start = _keys[0].Time;
        var end = _keys[^1].Time;
        var span = end - start;
        if (time < start)
        {
            time = Wrap(time, start, span, PreWrapMode);
        }
        else if (time > end)
        {
            time = Wrap(time, start, span, PostWrapMode);
        }

        var i = 1;
        while (i < _keys.Count - 1 && _keys[i].Time < time)
        {
            i++;
        }

        return Hermite(_keys[i - 1], _keys[i], time);
    }

    private static float Wrap(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0f || mode == WrapMode.Clamp || float.IsInfinity(time))
        {
            return Math.Clamp(time, start, start + span);
        }

        var local = time - start;
        if (mode == WrapMode.Loop)
        {
            var m = local % span;
            return start + (m < 0 ? m + span : m);
        }

        var period = span * 2f;
        var p = local % period;
        if (p < 0)
        {
            p += period;
        }

        return start + (p <= span ? p : period - p);
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return time >= b.Time ? b.Value : a.Value;
        }

        var t = Math.Clamp((time - a.Time) / dt, 0f, 1f);
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }
}
