/*
 * Draws from the current world's generator, looked up on each call. Without a world, one shared
 * fallback created without a seed serves, and Seed then reseeds that one.
 */
namespace Bao.Engine;

/// <summary>The shared random generator of the current world.</summary>
public static class GameRandom
{
    private static readonly GameRandomSource Fallback = new(null);

    private static GameRandomSource Source => World.Current?.Random ?? Fallback;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;

    public static void Seed(int seed) => Source.Seed(seed);
}
