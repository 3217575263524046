namespace Bao.Engine.Animation;

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(GameRandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
