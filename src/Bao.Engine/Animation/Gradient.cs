namespace Bao.Engine.Animation;

/// <summary>Colour over a 0..1 range through keys, linear between neighbours, held beyond the ends.</summary>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> _keys = [];

    public Gradient(params (float Time, Color Color)[] keys)
    {
        _keys.AddRange(keys.OrderBy(k => k.Time));
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public static Gradient Of(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Holds the colour and fades it out over the last part of the range.</summary>
    public static Gradient FadeOut(Color color, float fadeFrom = 0.7f) => new((0f, color), (fadeFrom, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0)
        {
            return Color.White;
        }

        if (t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }

        return _keys[^1].Color;
    }
}
