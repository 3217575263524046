using _Project.Scripts.Utils.Model;
using Bao.Engine;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// How fast seeds are sown in matches played on this device (against the computer and at one table): Normal, Fast
/// (twice as fast) or Fastest (four times), kept in the preferences. The waits between seeds, between laps and for a
/// capture's glide shrink by the factor; seeds still fall under physics. Online matches, whose timings both devices
/// share, and the tutorial, which explains the sowing as it goes, keep the normal pace.
/// </summary>
public static class SowingSpeed
{
    public const string Key = StoredPreferences.SowingSpeed;

    public const int Normal = 0;
    public const int Fast = 1;
    public const int Fastest = 2;

    /// <summary>The stored choice (Normal when none, or one out of range).</summary>
    public static int Chosen => Prefs.GetInt(Key, Normal) is var v && v is >= Normal and <= Fastest ? v : Normal;

    public static void Choose(int speed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(speed, Normal);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(speed, Fastest);
        Prefs.SetInt(Key, speed);
    }

    /// <summary>How many times faster than normal a choice sows.</summary>
    public static float FactorOf(int speed) => speed switch
    {
        Fast => 2f,
        Fastest => 4f,
        _ => 1f,
    };

    /// <summary>The factor of the match on the board now.</summary>
    public static float Factor => GameManager.GetSinglePlayerGame() && !GameManager.IsTutorialMode() ? FactorOf(Chosen) : 1f;

    /// <summary>A sowing wait at the current pace.</summary>
    public static float Scaled(float seconds) => seconds / Factor;
}
