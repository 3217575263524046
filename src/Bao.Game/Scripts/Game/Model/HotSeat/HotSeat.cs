using _Project.Scripts.Utils;
using Bao.Engine;

namespace _Project.Scripts.Game.Model.HotSeat;

/// <summary>
/// Two players at one table: both sides of a single-player match are played by clicks on this screen, the first
/// player on rows 0 and 1 (the local side), the second on rows 2 and 3. Any other way into a match clears the flag
/// (<see cref="GameManager.SetSinglePlayerGame"/>), so the computer's matches stay as they were.
/// </summary>
public static class HotSeat
{
    public const string PlayerOneKey = "Hot Seat Player One";
    public const string PlayerTwoKey = "Hot Seat Player Two";
    public const string TurnKey = "Hot Seat Turn";
    public const string WonKey = "Hot Seat Won";
    public const string AgainKey = "Hot Seat Again";

    private static bool _active;

    /// <summary>This match is played by two people at one table.</summary>
    public static bool Active => _active;

    /// <summary>Who is on move: the first player's turn is the local side's.</summary>
    public static string NameOnMove => Name(GameManager.IsMyTurn);

    /// <summary>The first player's name (true) or the second's.</summary>
    public static string Name(bool first) => TranslationManager.Translate(first ? PlayerOneKey : PlayerTwoKey);

    /// <summary>Starts a hot-seat match in a freshly loaded game scene.</summary>
    public static void Start()
    {
        GameManager.SetSinglePlayerGame(true);
        _active = true;
        Scenes.Load(GameManager.GameSceneIndex);
    }

    /// <summary>Back to matches against the computer (every other way into a match).</summary>
    public static void Clear() => _active = false;
}
