/*
 * Turns a text key into the string a player reads, with a choice of language held per world and a
 * set of tables shared by all worlds. Translate reads the world's language, finds that language's
 * table, borrows a single missing text from English, fills the placeholders and turns a fault into
 * a log entry and an empty string. The English and Swahili tables are built with the type; a
 * further language goes through RegisterTable before CurrentLanguage is set to it. One lock guards
 * both the tables and the language. A switch raises no event: TranslatedText notices it by
 * comparing CurrentLanguage in its Update.
 */
using _Project.Scripts.Game.Model.AI.Levels;
using Bao.Engine;

namespace _Project.Scripts.Utils;

/// <summary>
/// Player-facing texts by key, from the localization table "All translations" in the current language. A key is
/// also the text's name in the table. Translation never fails the caller: a fault yields the empty string.
/// </summary>
public static class TranslationManager
{
    /// <summary>
    /// Holds only the chosen language, so two worlds in one process can show different languages.
    /// The tables are plain static state instead: a table registered from one world is found by the
    /// others too.
    /// </summary>
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>
    /// Half of each lookup key in Tables. Translate asks for this name only, so a table registered
    /// under another name is reachable through GetTable but never through Translate.
    /// </summary>
    public const string TableName = "All translations";

    /// <summary>
    /// The constants from here on are lookup keys, not the words shown, even where the two look
    /// alike. Renaming a value moves the English row with it, because EnglishTable uses the
    /// constant, but a table that spells the key out as a literal must be changed as well.
    /// </summary>
    public const string EnterGameNumber = "Enter game number";
    public const string ConnectingToGame = "Connecting to game";
    /// <summary>
    /// The key has no apostrophe, while the English text reads "This room doesn't exist". Correct
    /// the wording in the table, not here.
    /// </summary>
    public const string RoomDoesntExist = "Room doesnt exist";
    public const string WrongRoomNumber = "Wrong room number";
    public const string WaitingSecondPlayer = "Waiting for second player";
    public const string SearchingSecondPlayer = "Searching for second player";
    /// <summary>
    /// The English text is "Room number: {room}", so the caller passes an object with a member
    /// named room; without one the player sees the braces.
    /// </summary>
    public const string RoomNumber = "Room number";
    public const string YouWon = "You won";
    public const string YouLose = "You lose";
    public const string SignInError = "SignIn Error";
    /// <summary>
    /// Needs a member named seconds, which the English text shows as the wait before the next
    /// attempt.
    /// </summary>
    public const string TooManyAttempts = "Too many attempts";
    public const string YourTurn = "Your Turn";
    public const string OpponentsTurn = "Opponents Turn";

    // The game scene's own screens: the end of match, the exit dialog, the tutorial's steps and the house cards.
    public const string RatingCaption = "Rating";
    /// <summary>
    /// The English text is a whole question, "Another match against the computer?", so it suits a
    /// prompt rather than a button; PlayAgain has the short wording.
    /// </summary>
    public const string TryAgain = "Try again";
    public const string PlayAgain = "Play again";
    public const string MainMenu = "Main menu";
    public const string LeaveMatchTitle = "Leave match title";
    /// <summary>
    /// Warns that the match in progress will be lost. A rated match has its own text,
    /// LeaveRatedMatchBody, because leaving it counts as a loss.
    /// </summary>
    public const string LeaveMatchBody = "Leave match body";
    public const string BackToGame = "Back to game";
    public const string Leave = "Leave";
    public const string SomethingWentWrong = "Something went wrong";
    public const string TutorialMenuButton = "Tutorial";
    public const string TutorialOk = "Tutorial OK";
    /// <summary>
    /// Needs the members step and count: step 3 of 9 reads "3 / 9" in English.
    /// </summary>
    public const string TutorialProgressLabel = "Tutorial progress";
    /// <summary>
    /// A pattern for keys, not a key. TutorialStep puts the number in place of {0}, so step 3 gives
    /// "Tutorial step 3 title", and that result is what Translate takes. The positional {0} belongs
    /// to string.Format and is unrelated to the named placeholders in the texts.
    /// </summary>
    public const string TutorialStepTitle = "Tutorial step {0} title";
    /// <summary>
    /// Pairs with TutorialStepTitle: a step needs a row under both keys. The English table has them
    /// for steps 1 to 9, so a tenth step needs two more rows.
    /// </summary>
    public const string TutorialStepBody = "Tutorial step {0} body";
    public const string HouseAdBadge = "House ad badge";
    public const string HouseAdTutorialTitle = "House ad tutorial title";
    public const string HouseAdTutorialBody = "House ad tutorial body";
    public const string HouseAdOnlineTitle = "House ad online title";
    public const string HouseAdOnlineBody = "House ad online body";
    public const string HouseAdMore = "House ad more";
    public const string HouseAdClose = "House ad close";

    // Notices over the match.
    public const string TurnTimedOut = "Turn timed out";
    /// <summary>
    /// The three timeout texts differ in who gets the turn: the computer here, a named player at a
    /// shared table, the opponent online.
    /// </summary>
    public const string TimeoutAgainstComputer = "Timeout Banner Computer";
    /// <summary>
    /// The only one of the three with a placeholder in English: it needs a member named name, for
    /// the player whose turn comes next.
    /// </summary>
    public const string TimeoutAtTable = "Timeout Banner Table";
    public const string TimeoutOnline = "Timeout Banner Online";

    // A match between people as the server ends it.
    public const string OpponentReconnecting = "Opponent reconnecting";
    /// <summary>
    /// Takes the place of LeaveMatchBody where leaving hands the opponent a rated win, which the
    /// player should know before confirming.
    /// </summary>
    public const string LeaveRatedMatchBody = "Leave rated match body";
    public const string OpponentLeft = "Your opponent left";
    /// <summary>
    /// The English text states the limit in words, "three turns in a row", with no placeholder. If
    /// that rule changes, this text and YouIdleForfeit must be edited by hand in each language.
    /// </summary>
    public const string OpponentIdleForfeit = "Opponent idle forfeit";
    public const string YouIdleForfeit = "You idle forfeit";
    /// <summary>
    /// For an opponent whose time to reconnect ran out; YouNotBack tells the same to the player
    /// whose own connection was gone.
    /// </summary>
    public const string OpponentNotBack = "Opponent not back";
    public const string YouNotBack = "You not back";
    public const string MatchAbandoned = "Match abandoned";

    // The main menu's message line after online play ended on its own.
    public const string ReturnOpponentLeft = "Return Opponent Left";
    /// <summary>
    /// Speaks of a lost connection to the server, while ReturnHostClosed says that the game hosting
    /// the server was closed.
    /// </summary>
    public const string ReturnConnectionLost = "Return Connection Lost";
    public const string ReturnHostClosed = "Return Host Closed";

    // The join screen: a room that exists but has no seat left.
    public const string RoomIsFull = "Room is full";

    // A drawn match: the end screen's headline and why, the HUD's count of quiet moves left, the repetition notice.
    public const string Draw = "Draw";
    public const string DrawByRepetition = "Draw Repetition";
    /// <summary>
    /// The count of 100 moves is written into the English text, so it does not follow a change of
    /// the rule by itself.
    /// </summary>
    public const string DrawByQuietMoves = "Draw Quiet Moves";
    /// <summary>
    /// Needs a member named moves and is worded in the plural: 5 gives "No capture: a draw in 5
    /// moves".
    /// </summary>
    public const string DrawCountdown = "Draw Countdown";
    /// <summary>
    /// The singular partner of DrawCountdown, for exactly one move left. The number is part of the
    /// English text, so it needs no placeholders.
    /// </summary>
    public const string DrawCountdownLast = "Draw Countdown Last";
    public const string DrawRepetitionNotice = "Draw Repetition Notice";

    /// <summary>
    /// Serves three ends: the language a world starts in, the key of the built-in English table and
    /// the language Translate borrows missing texts from. The value must stay the same for all
    /// three.
    /// </summary>
    public const string EnglishLanguage = "en";

    // Our own keys: the language setting and the HUD's two words that were not yet translated.
    public const string LanguageKey = "Settings Language";
    public const string ExitKey = "Exit";
    public const string SeedsKey = "seeds";

    /// <summary>
    /// Guards Tables and the per-world language. It is held only for a single read or write and
    /// released before any text is fetched or formatted, so a slow formatter does not hold up other
    /// callers.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// Keyed by name and language together, compared exactly: "en" and "EN" are two languages here.
    /// Both built-in tables get their HistoryTexts rows before they are stored, so a lookup never
    /// sees them without those rows.
    /// </summary>
    private static readonly Dictionary<(string Table, string Language), LocalizationTable> Tables = new()
    {
        [(TableName, EnglishLanguage)] = HistoryTexts.AddTo(EnglishTable(), HistoryTexts.English),
        [(TableName, SwahiliTable.Language)] = HistoryTexts.AddTo(SwahiliTable.Create(), HistoryTexts.Swahili),
    };

    /// <summary>The language texts are fetched in; English unless the player chose another.</summary>
    public static string CurrentLanguage
    {
        // Read by each TranslatedText in its Update, so it has to stay cheap.
        get
        {
            lock (Gate)
            {
                return S.CurrentLanguage;
            }
        }

        // Stores the choice for the current world only and tells nobody. Bound texts change at
        // their next Update, while a string fetched earlier and kept by its caller stays in the
        // old language. Register the language's table first: the English fallback covers single
        // missing texts, not a missing table, for which Translate returns an empty string.
        set
        {
            // Null or empty throws before the gate is taken, so the earlier language stays in
            // force.
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (Gate)
            {
                S.CurrentLanguage = value;
            }
        }
    }

    /// <summary>Adds or replaces a table, for example a further language of "All translations".</summary>
    public static void RegisterTable(LocalizationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // The null check comes first, so the gate is taken only for a table whose name and
        // language can be read.
        lock (Gate)
        {
            // Replaces the whole table under the same name and language; rows are not merged. A
            // new "en" table must therefore carry every text still needed, the history rows
            // included, and it also becomes the fallback for the other languages. Texts already
            // bound are not redrawn, since TranslatedText compares only the language.
            Tables[(table.Name, table.Language)] = table;
        }
    }

    /// <summary>The table of <paramref name="name"/> in <paramref name="language"/>, or none.</summary>
    public static LocalizationTable? GetTable(string name, string language)
    {
        lock (Gate)
        {
            // Gives null when nothing is registered for the pair, and Translate relies on that
            // twice: for the current language it becomes an exception, for English it only rules
            // out the fallback. The gate covers the lookup alone; the caller reads the table's
            // rows after it is released.
            return Tables.GetValueOrDefault((name, language));
        }
    }

    /// <summary>
    /// The text of <paramref name="id"/>; with <paramref name="placeholders"/> its named placeholders ("{room}") are
    /// filled from the object's members, without them the text is returned as it stands, braces included.
    /// </summary>
    public static string Translate(string id, object? placeholders = null)
    {
        // Covers lookup and formatting alike, so a screen that is being built is not stopped by
        // one bad text or by a placeholder that cannot be filled.
        try
        {
            // Read once into a local, so the table lookup and the comparison with English below
            // use the same language even if it is switched meanwhile.
            var language = CurrentLanguage;
            // Thrown only to reach the catch below, which logs the name and language that were
            // missing. With a table at hand, English steps in only if the current table lacks the
            // id and the English one has it; otherwise the current table answers, also for an id
            // that both lack.
            var table = GetTable(TableName, language)
                ?? throw new KeyNotFoundException($"No localization table '{TableName}' for language '{language}'");
            // A text a further language lacks is shown in English rather than not at all.
            var text = !table.Contains(id) && language != EnglishLanguage && GetTable(TableName, EnglishLanguage) is { } english && english.Contains(id)
                ? english.GetText(id)
                : table.GetText(id);
            // With RoomNumber and an object whose room is 12, "Room number: {room}" becomes "Room
            // number: 12". A text borrowed from English is filled in the same way, so placeholder
            // names must agree across languages.
            return placeholders is null ? text : NamedFormatter.Format(text, placeholders);
        }
        catch (Exception e)
        {
            // A TranslatedText does not repeat this entry in each frame: it notes the language
            // before it asks for the text, so it asks again only after a switch or a new Bind.
            GameLog.Info("Translation exception: " + e.Message);
            // The type tells the causes apart when the message does not: a missing table, for
            // example, shows as KeyNotFoundException.
            GameLog.Info("Translation exception (2): " + e.GetType().FullName);
            // Empty rather than null, so callers can assign or join the result without a check.
            return string.Empty;
        }
    }

    /// <summary>The key of a computer level's name ("Level Master").</summary>
    public static string LevelName(ComputerLevel level) => "Level " + level;

    /// <summary>The key of a tutorial step's headline or text.</summary>
    public static string TutorialStep(int step, bool title) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, title ? TutorialStepTitle : TutorialStepBody, step);

    /// <summary>
    /// Runs while the type's static fields are being set, so it may use constants and the two key
    /// builders, but not a static field declared after Tables, which would not be set yet. A key
    /// written twice does not throw: the later row silently wins. Rows with a literal key have no
    /// constant, so their users must spell the key the same way. Level keys come from the enum's
    /// member names: renaming Master would change "Level Master" and part it from tables that spell
    /// it out.
    /// </summary>
    private static LocalizationTable EnglishTable() => new(TableName, EnglishLanguage, new Dictionary<string, string>
    {
        [EnterGameNumber] = "Enter game number",
        [ConnectingToGame] = "Connecting to game...",
        [RoomDoesntExist] = "This room doesn't exist",
        [WrongRoomNumber] = "Wrong room number",
        [WaitingSecondPlayer] = "Waiting for the second player...",
        [SearchingSecondPlayer] = "Searching for an opponent...",
        [RoomNumber] = "Room number: {room}",
        [YouWon] = "You won",
        [YouLose] = "You lose",
        [SignInError] = "Sign-in failed. Please try again.",
        [TooManyAttempts] = "Too many attempts, try again in {seconds} s",
        [YourTurn] = "Your turn",
        [OpponentsTurn] = "Opponent's turn",
        ["You"] = "You",
        ["Opponent"] = "Opponent",
        [RatingCaption] = "Rating",
        [TryAgain] = "Another match against the computer?",
        [PlayAgain] = "Play again",
        [MainMenu] = "Main menu",
        [LeaveMatchTitle] = "Leave the match?",
        [LeaveMatchBody] = "The match in progress will be lost.",
        [BackToGame] = "Back to game",
        [Leave] = "Leave",
        [SomethingWentWrong] = "Something went wrong.",
        [TutorialMenuButton] = "Tutorial",
        [TutorialOk] = "OK",
        [TutorialProgressLabel] = "{step} / {count}",
        [TutorialStep(1, title: true)] = "Welcome to Bao",
        [TutorialStep(1, title: false)] = "The board has four rows of eight holes, two seeds in each. The two rows nearest you are yours, the far two are the computer's. Your seeds travel only round your own two rows: sixteen holes in a ring.",
        [TutorialStep(2, title: true)] = "Your rows",
        [TutorialStep(2, title: false)] = "Your sixteen holes form a circuit; seeds never cross to the other side.",
        [TutorialStep(3, title: true)] = "Your first move",
        [TutorialStep(3, title: false)] = "A move starts from one of your holes. Click the marked hole to pick up its seeds.",
        [TutorialStep(4, title: true)] = "Which way?",
        [TutorialStep(4, title: false)] = "The arrows choose the way round your rows. The seeds will be sown one by one, a seed into each next hole along the arrow. This time we choose for you.",
        [TutorialStep(5, title: true)] = "Sowing",
        [TutorialStep(5, title: false)] = "Press OK and watch: the hole's two seeds drop into the next two holes, one each. One such round of sowing is called a lap.",
        [TutorialStep(6, title: true)] = "A relay",
        [TutorialStep(6, title: false)] = "The last seed fell into a hole that already had seeds, so the move goes on: all the seeds of that hole are lifted and sown on. This is a relay.",
        [TutorialStep(7, title: true)] = "And again",
        [TutorialStep(7, title: false)] = "Again the last seed landed on seeds, so the relay goes on with three. A move keeps going, lap after lap, until its last seed falls into an empty hole.",
        [TutorialStep(8, title: true)] = "A capture",
        [TutorialStep(8, title: false)] = "This lap ended in an empty hole, so the move is over. You capture the computer's two holes in the same column: their seeds go to your side.",
        [TutorialStep(9, title: true)] = "Now you play",
        [TutorialStep(9, title: false)] = "Captures empty the other side, and whoever has no seeds left on their rows loses. The computer moves next; then pick a hole and a direction yourself.",
        [HouseAdBadge] = "From the makers of Bao",
        [HouseAdTutorialTitle] = "New to Bao?",
        [HouseAdTutorialBody] = "The tutorial teaches laps, relays and captures in two minutes, on a live board.",
        [HouseAdOnlineTitle] = "Play a person",
        [HouseAdOnlineBody] = "Rated matches against people, a top five and friends' rooms by number: press Play online in the menu.",
        [HouseAdMore] = "Tell me more",
        [HouseAdClose] = "Close",

        // The menu scene, the shared bar and its overlays.
        ["Menu Subtitle"] = "The East African game of seeds",
        ["Menu Single Game"] = "Play against the computer",
        ["Menu Online Game"] = "Play online",
        ["Menu Quit"] = "Quit",
        ["Menu Ok"] = "OK",
        ["Menu Error Title"] = "Online play",
        ["Online Not Available"] = "Online play is off in this run.",
        [ReturnOpponentLeft] = "Your opponent left the match",
        [ReturnConnectionLost] = "The connection to the game server was lost",
        [ReturnHostClosed] = "The game that hosted the online server was closed",
        [RoomIsFull] = "This room is full: its match has two players already",
        ["Online Unreachable"] = "The game server at {address} cannot be reached. Check that it is running and that this computer can reach it, then press Play online to try again.",
        ["Online Timed Out"] = "The game server at {address} did not answer in time. Press Play online to try again.",
        ["Online Not Bao"] = "{address} is not a Bao game server. Check the server address.",
        ["Online Wrong Version"] = "The game server at {address} is for version {server} of Bao, and this game is version {game}. Update the older one.",
        ["Online Port Taken"] = "Another program uses port {port} on this computer, so this game cannot host online play. Close that program, or start the game with {setting} set to a free port.",
        ["Online Hosting"] = "No game server answered at {address}, so this game now hosts online play itself.",
        ["Menu Cancel"] = "Cancel",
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

        // The computer's levels on the menu's card.
        [LevelName(ComputerLevel.Beginner)] = "Beginner",
        [LevelName(ComputerLevel.Normal)] = "Normal",
        [LevelName(ComputerLevel.Hard)] = "Hard",
        [LevelName(ComputerLevel.Master)] = "Master",

        // Two players at one table.
        ["Menu Hot Seat"] = "Two players",
        ["Hot Seat Player One"] = "Player 1",
        ["Hot Seat Player Two"] = "Player 2",
        ["Hot Seat Turn"] = "{name} to move",
        ["Hot Seat Won"] = "{name} wins",
        ["Hot Seat Again"] = "Another match at the table?",
        ["Hot Seat Title"] = "Two players at one table",
        ["Hot Seat Start"] = "Start",

        // Help while learning.
        ["Help Hint"] = "Hint",
        ["Help Thinking"] = "Thinking\u2026",
        ["Help Take Back"] = "Take back",

        [LanguageKey] = "Language",
        ["Resume Title"] = "Continue your match?",
        ["Resume Computer Mine"] = "Against the computer ({level}): your move",
        ["Resume Computer Theirs"] = "Against the computer ({level}): the computer's move",
        ["Resume Table"] = "{first} and {second} at one table: {name} to move",
        ["Resume Continue"] = "Continue",
        ["Resume Decline"] = "No, thanks",
        ["Settings Sowing Speed"] = "Sowing speed",
        ["Sowing Normal"] = "Normal",
        ["Sowing Fast"] = "Fast 2\u00d7",
        ["Sowing Fastest"] = "Fastest 4\u00d7",

        // Where online play goes, and the release.
        ["Settings Online"] = "Online",
        ["Settings This Computer"] = "This computer",
        ["Settings Server Placeholder"] = "or a server address",
        ["Settings Server Use"] = "Check and use",
        ["Settings Version"] = "Version {version}",
        ["Server Uses This Computer"] = "Online play uses this computer's own server.",
        ["Server Uses Address"] = "Online play uses the server at {address}.",
        ["Server This Computer Kept"] = "Online play uses this computer's own server from the next start.",
        ["Server Checking"] = "Checking {address} ...",
        ["Server Kept"] = "Kept: {address}. Online play uses it from the next start.",
        ["Server Not An Address"] = "\"{text}\" is not a server address. Write it like http://192.168.1.20:47615.",
        ["Server No Answer"] = "No Bao server answers at {address}. Check the address, and that the server runs and its port is open.",
        ["Server Not Bao"] = "What answers at {address} is not a Bao server. Check the address and the port.",
        ["Server Other Version"] = "The server at {address} is for another version of the game ({version}). Update the game or the server.",
        ["Online Error Address"] = "{error} (server: {address})",

        // The board's answer to a hole that may not be played.
        ["Refuse Not Your Turn"] = "Wait for your turn",
        ["Refuse While Sowing"] = "Your seeds are still being sown",
        ["Refuse Not Your Hole"] = "Not your hole",
        ["Refuse Empty Hole"] = "This hole is empty",

        // The statistics screen.
        ["Menu Statistics"] = "Statistics",
        ["Stats Title"] = "Statistics",
        ["Stats Mode"] = "Opponent",
        ["Stats Matches"] = "Matches",
        ["Stats Wins"] = "Wins",
        ["Stats Losses"] = "Losses",
        ["Stats Longest Relay"] = "Longest relay: {laps} laps",
        ["Stats Biggest Capture"] = "Biggest capture: {seeds} seeds",
        ["Stats Helped"] = "Matches with help: {count}",
        ["Stats Hot Seat Note"] = "Two players: the wins are Player 1's.",
        [ExitKey] = "Exit",
        [SeedsKey] = "seeds",

        // The online screens: the multiplayer menu and panel, a friend's game, the lobby and the display-name form.
        ["Online Menu Title"] = "Play online",
        ["Online Menu Body"] = "Rated matches against people: a random opponent, or a friend by the room's number.",
        ["Online Random"] = "Random opponent",
        ["Online Friend"] = "Play with a friend",
        ["Online Sign Out"] = "Sign out",
        ["Friend Menu Body"] = "Create a game and tell your friend its number, or join your friend's game with the number they give you.",
        ["Friend Create"] = "Create a game",
        ["Friend Join"] = "Join a game",
        ["Join Title"] = "Join a friend's game",
        ["Join Placeholder"] = "Number",
        ["Join Button"] = "Join",
        ["Lobby Arena"] = "Arena",
        ["Lobby Versus"] = "against",
        ["Lobby Start"] = "Start the match",
        ["Panel Caption"] = "Your profile",
        ["Panel Top Five"] = "Top five",
        ["Panel Change Name"] = "Change name",
        ["Display Name Title"] = "Choose your name",
        ["Display Name Body"] = "Other players see it in the lobby and in the top five.",
        ["Display Name Placeholder"] = "Your name",

        // Notices over the match.
        [TurnTimedOut] = "Time's up \u2014 the turn passes",
        [OpponentReconnecting] = "Opponent reconnecting\u2026 {seconds}",
        [LeaveRatedMatchBody] = "Leaving counts as a loss: your opponent wins the rated match.",
        [OpponentLeft] = "Your opponent left",
        [OpponentIdleForfeit] = "Your opponent let three turns in a row run out",
        [YouIdleForfeit] = "You let three turns in a row run out",
        [OpponentNotBack] = "Your opponent did not come back in time",
        [YouNotBack] = "Your connection was not back in time",
        [MatchAbandoned] = "The match ended when the server stopped; it is not rated.",
        [TimeoutAgainstComputer] = "Time's up: your turn passes to the computer",
        [TimeoutAtTable] = "Time's up: the turn passes to {name}",
        [TimeoutOnline] = "Time's up: your turn passes to your opponent",

        [Draw] = "Draw",
        [DrawByRepetition] = "The same position came up a third time",
        [DrawByQuietMoves] = "100 moves without a capture",
        [DrawCountdown] = "No capture: a draw in {moves} moves",
        [DrawCountdownLast] = "No capture: a draw in 1 move",
        [DrawRepetitionNotice] = "Third repetition \u2014 the match is drawn",
        ["Stats Draws"] = "Draws",
    });

    /// <summary>
    /// Asked anew at each use instead of being kept in a static field, because the answer depends
    /// on the world that is running; a kept copy would give one world's language to the others.
    /// </summary>
    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        /// <summary>
        /// A new world starts in English, whatever language another world has chosen. Nothing here
        /// saves the choice, so a caller that remembers it must set it again. Read and write it
        /// through TranslationManager.CurrentLanguage, which takes the gate and refuses an empty
        /// value.
        /// </summary>
        public string CurrentLanguage { get; set; } = EnglishLanguage;
    }
}
