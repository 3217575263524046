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
    });
}
