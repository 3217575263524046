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
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const string PlayerOneKey = "Hot Seat Player One";
    public const string PlayerTwoKey = "Hot Seat Player Two";
    public const string TurnKey = "Hot Seat Turn";
    public const string WonKey = "Hot Seat Won";
    public const string AgainKey = "Hot Seat Again";

    /// <summary>The longest name a player may give; the bars shrink a long one to fit.</summary>
    public const int NameLimit = 24;

    /// <summary>The names given last, kept for the next match and the next run.</summary>
    public const string FirstNameKey = "HotSeatFirstName";
    public const string SecondNameKey = "HotSeatSecondName";

    /// <summary>This match is played by two people at one table.</summary>
    public static bool Active => S.Active;

    /// <summary>Who is on move: the first player's turn is the local side's.</summary>
    public static string NameOnMove => Name(GameManager.IsMyTurn);

    /// <summary>The first player's name (true) or the second's.</summary>
    public static string Name(bool first) => (first ? S.First : S.Second) ?? TranslationManager.Translate(first ? PlayerOneKey : PlayerTwoKey);

    /// <summary>The name the first (true) or second player gave, or none for a default one.</summary>
    public static string? GivenName(bool first) => first ? S.First : S.Second;

    /// <summary>The names the players gave; a blank one keeps that player's default name.</summary>
    public static void SetNames(string? first, string? second)
    {
        S.First = Clean(first);
        S.Second = Clean(second);
    }

    /// <summary>The names kept from the last match at the table (none for a blank one).</summary>
    public static (string? First, string? Second) RememberedNames() => (Clean(Prefs.GetString(FirstNameKey)), Clean(Prefs.GetString(SecondNameKey)));

    /// <summary>Keeps the names in force for the next time; a default name is not kept.</summary>
    public static void RememberNames()
    {
        foreach (var (key, name) in new[] { (FirstNameKey, S.First), (SecondNameKey, S.Second) })
        {
            if (name is null)
            {
                Prefs.DeleteKey(key);
            }
            else
            {
                Prefs.SetString(key, name);
            }
        }
    }

    /// <summary>Starts a hot-seat match in a freshly loaded game scene.</summary>
    public static void Start()
    {
        GameManager.SetSinglePlayerGame(true);
        S.Active = true;
        MatchSetup.AtOneTable.Load();
    }

    /// <summary>Back to matches against the computer (every other way into a match); the names are kept for the run.</summary>
    public static void Clear() => S.Active = false;

    /// <summary>As at the start of a run: no hot seat, no names.</summary>
    public static void Reset()
    {
        S.Active = false;
        S.First = null;
        S.Second = null;
    }

    private static string? Clean(string? name)
    {
        var trimmed = name?.Trim();
        return string.IsNullOrEmpty(trimmed) ? null : trimmed.Length > NameLimit ? trimmed[..NameLimit] : trimmed;
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public bool Active { get; set; }

        public string? First { get; set; }

        public string? Second { get; set; }
    }
}
