/*
 * Turns a count of successes and trials into lower and upper bounds, which ArenaResult prints
 * beside a level's win rate.
 */
namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>The Wilson score interval of a proportion: sound also near 0 and 1 and for few trials.</summary>
public static class WilsonInterval
{
    public const double Z95 = 1.959963984540054;

    public static (double Low, double High) Of(int successes, int trials, double z = Z95)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(successes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(successes, trials);
        // No trials say nothing about the proportion, so the full range is returned before
        // anything is divided by n.
        if (trials == 0)
        {
            return (0, 1);
        }

        var n = (double)trials;
        var p = successes / n;
        var z2 = z * z;
        var denominator = 1 + (z2 / n);
        var centre = (p + (z2 / (2 * n))) / denominator;
        var half = z * Math.Sqrt((p * (1 - p) / n) + (z2 / (4 * n * n))) / denominator;
        // For 0 of 10, centre and half are both about 0.139, giving 0 to 0.278; clamping keeps
        // rounding errors inside 0 to 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
