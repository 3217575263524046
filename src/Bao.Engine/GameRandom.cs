namespace Bao.Engine;

/// <summary>The shared random generator of the current world.</summary>
public static class GameRandom
{
    // Without a world each thread draws from its own generator: one shared by threads would break.
    private static readonly ThreadLocal<GameRandomSource> Fallback = new(static () => new GameRandomSource(null));

    private static GameRandomSource Source => World.Current?.Random ?? Fallback.Value!;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;

    public static void Seed(int seed) => Source.Seed(seed);
}
