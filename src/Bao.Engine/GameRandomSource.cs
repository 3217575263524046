namespace Bao.Engine;

/// <summary>The shared random generator; seedable so that runs can be repeated.</summary>
public sealed class GameRandomSource(int? seed)
{
    private Random _random = seed is { } s ? new Random(s) : new Random();

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();
}
