using Bao.Engine;

namespace _Project.Scripts.Utils;

/// <summary>
/// Player-facing texts by key, from the localization table "All translations" in the current language. A key is
/// also the text's name in the table. Translation never fails the caller: a fault yields the empty string.
/// </summary>
public static class TranslationManager
{
    public const string TableName = "All translations";

    public const string EnterGameNumber = "Enter game number";
    public const string ConnectingToGame = "Connecting to game";
    public const string RoomDoesntExist = "Room doesnt exist";
    public const string WrongRoomNumber = "Wrong room number";
    public const string WaitingSecondPlayer = "Waiting for second player";
    public const string SearchingSecondPlayer = "Searching for second player";
    public const string RoomNumber = "Room number";
    public const string YouWon = "You won";
    public const string YouLose = "You lose";
    public const string SignInError = "SignIn Error";
    public const string YourTurn = "Your Turn";
    public const string OpponentsTurn = "Opponents Turn";

    public const string EnglishLanguage = "en";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Table, string Language), LocalizationTable> Tables = new()
    {
        [(TableName, EnglishLanguage)] = EnglishTable(),
    };

    private static string _currentLanguage = EnglishLanguage;

    /// <summary>The language texts are fetched in; English unless the player chose another.</summary>
    public static string CurrentLanguage
    {
        get
        {
            lock (Gate)
            {
                return _currentLanguage;
            }
        }

        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (Gate)
            {
                _currentLanguage = value;
            }
        }
    }

    /// <summary>Adds or replaces a table, for example a further language of "All translations".</summary>
    public static void RegisterTable(LocalizationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (Gate)
        {
            Tables[(table.Name, table.Language)] = table;
        }
    }

    /// <summary>The table of <paramref name="name"/> in <paramref name="language"/>, or none.</summary>
    public static LocalizationTable? GetTable(string name, string language)
    {
        lock (Gate)
        {
            return Tables.GetValueOrDefault((name, language));
        }
    }

    /// <summary>
    /// The text of <paramref name="id"/>; with <paramref name="placeholders"/> its named placeholders ("{room}") are
    /// filled from the object's members, without them the text is returned as it stands, braces included.
    /// </summary>
    public static string Translate(string id, object? placeholders = null)
    {
        try
        {
            var language = CurrentLanguage;
            var table = GetTable(TableName, language)
                ?? throw new KeyNotFoundException($"No localization table '{TableName}' for language '{language}'");
            var text = table.GetText(id);
            return placeholders is null ? text : NamedFormatter.Format(text, placeholders);
        }
        catch (Exception e)
        {
            GameLog.Info("Translation exception: " + e.Message);
            GameLog.Info("Translation exception (2): " + e.GetType().FullName);
            return string.Empty;
        }
    }

    private static LocalizationTable EnglishTable() => new(TableName, EnglishLanguage, new Dictionary<string, string>
    {
        [EnterGameNumber] = "Enter game number",
        [ConnectingToGame] = "Connecting to game...",
        [RoomDoesntExist] = "This room doesn't exist",
        [WrongRoomNumber] = "Wrong room number",
        [WaitingSecondPlayer] = "Waiting for the second player...",
        [SearchingSecondPlayer] = "Searching for an opponent...",
        [RoomNumber] = "Room number: {room}",
        [YouWon] = "You won!",
        [YouLose] = "You lose",
        [SignInError] = "Sign-in failed. Please try again.",
        [YourTurn] = "Your turn",
        [OpponentsTurn] = "Opponent's turn",
        ["You"] = "You",
        ["Opponent"] = "Opponent",

        // The menu scene, the shared bar and its overlays.
        ["Menu Subtitle"] = "The East African game of seeds",
        ["Menu Single Game"] = "Play against the computer",
        ["Menu Online Game"] = "Play online",
        ["Menu Quit"] = "Quit",
        ["Menu Ok"] = "OK",
        ["Menu Error Title"] = "Online play",
        ["Online Not Available"] = "Online play is not available yet.",
        ["Menu Loading"] = "Connecting...",
        ["Tutorial Offer Title"] = "New to Bao?",
        ["Tutorial Offer Body"] = "Learn the rules in a short guided match.",
        ["Tutorial Offer Start"] = "Start the tutorial",
        ["Tutorial Offer Later"] = "Not now",
        ["Bar Settings"] = "Settings",
        ["Bar How To Play"] = "How to play",
        ["Settings Title"] = "Settings",
        ["Settings Music"] = "Music",
        ["Settings Sounds"] = "Sounds",
        ["Overlay Back"] = "Back",
        ["Overlay Back To Match"] = "Back to the match",
        ["How To Play Title"] = "How to play",
        ["How To Play Tutorial"] = "Play the tutorial",
        ["How To Play Next"] = "Next",
        ["How To Play Previous"] = "Previous",
        ["How To Play Page"] = "{page} / {count}",
        ["Rules Board Title"] = "The board",
        ["Rules Board Body"] = "Four rows of eight holes, two seeds in each. The two rows nearest you are yours: 16 holes that your seeds go round like a ring.",
        ["Rules Relay Title"] = "Sowing and the relay",
        ["Rules Relay Body"] = "Pick one of your holes and a direction. Its seeds are sown one by one into the next holes. If the last seed lands in a hole that holds seeds, lift them all and sow on: the relay.",
        ["Rules Capture Title"] = "Capture",
        ["Rules Capture Body"] = "When the last seed lands in an empty hole, your move ends and you capture your opponent's two holes in that column.",
        ["Rules Laps Title"] = "40 laps, 60 seconds",
        ["Rules Board Caption"] = "Gold rims: your two rows.",
        ["Rules Relay Caption"] = "Green: the hole you chose. Gold: where its seeds fell.",
        ["Rules Capture Caption"] = "Red: the two holes you capture.",
        ["Rules Laps Caption"] = "Lap 40 ends on a full hole: red is captured.",
        ["Rules Laps Body"] = "A move lasts at most 40 laps: if the 40th ends in a full hole, you capture there all the same. A turn lasts 60 seconds. Empty rows lose the game.",
    });
}
