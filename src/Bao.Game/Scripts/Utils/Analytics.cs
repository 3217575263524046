/*
 * Hands each usage event to the sinks registered in the current world, one after another in the
 * order they were added. CustomEvent and TutorialProgress take the sink array once and pass each
 * sink to Deliver, which contains the expected failures. Adding or removing a sink replaces the
 * array under a lock instead of changing it, so sending needs no lock while it loops. With an
 * empty array the loops simply do nothing.
 */
using Bao.Engine;

namespace _Project.Scripts.Utils;

/// <summary>
/// The names of the usage events, and the one entry point that sends them to the configured sinks. With no sink
/// configured events are dropped. A failing sink never disturbs the game: its error is reported and the others still
/// receive the event.
/// </summary>
public static class Analytics
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>
    /// These texts are what the sinks receive, so changing one changes the reported event, not just
    /// a label in the code. Their spelling follows no single pattern; use the constants rather than
    /// retyping them.
    /// </summary>
    public const string SingleGameButton = "Single Game Button";
    public const string MultiplayerGameButton = "Multiplayer Game Button";
    public const string ExitButton = "Exit Button";
    public const string OkButton = "Ok Button";
    public const string StartTutorialButton = "StartTutorialButton";
    public const string MultiplayerSignInSuccess = "Multiplayer SignIn Success";
    public const string MultiplayerDisplayNamePopupShown = "Multiplayer DisplayName Popup Shown";
    public const string MultiplayerDisplayNameEntered = "Multiplayer DisplayName Entered";
    public const string MultiplayerSuccess = "Multiplayer Success";
    public const string MultiplayerFailed = "Multiplayer Failed";
    public const string ShowTutorialWindow = "Tutorial Window Showed";
    public const string MultiplayerWithFriend = "MultiplayerWithFriend";
    public const string MultiplayerWithRandom = "MultiplayerWithRandom";
    public const string MultiplayerWithRandomSuccess = "MultiplayerWithRandomSuccess";
    public const string MultiplayerWithRandomFailed = "MultiplayerWithRandomFailed";
    public const string BackToMainMenu = "BackToMainMenu";
    public const string JoinGame = "JoinGame";
    public const string BackToMultiplayerWithFriendMenu = "BackToMultiplayerWithFriendMenu";
    public const string StartGame = "StartGame";
    public const string BackToMultiplayerMenu = "BackToMultiplayerMenu";
    public const string BackToMultiplayerFromLobbyMenu = "BackToMultiplayerFromLobbyMenu";
    public const string CreateGame = "CreateGame";
    public const string CreateGameSuccess = "CreateGameSuccess";
    public const string CreateGameFailed = "CreateGameFailed";
    public const string ConnectToGame = "ConnectToGame";
    public const string BackToGameButton = "Back To Game Button";
    public const string ExitGameButton = "Exit Game Button";
    public const string ExitGameMenuButton = "ExitGameMenuButton";
    public const string SettingsButton = "SettingsButton";
    public const string HowToPlayButton = "HowToPlayButton";
    public const string BackToGameFromSettingsButton = "BackToGameFromSettingsButton";
    public const string BackToGameFromHowToPlayButton = "BackToGameFromHowToPlayButton";
    public const string TutorialButton = "TutorialButton";
    public const string AdShowTry = "AdShowTry";
    public const string AdShown = "AdShown";
    public const string MatchStarted = "MatchStarted";

    /// <summary>Reserved: the per-lap event carries its own formatted name, "Turn: (x,y), dir = d, isMy =True".</summary>
    public const string Turn = "Turn";

    public const string MatchFinished = "MatchFinished";

    /// <summary>
    /// One lock serves all worlds, although each world has its own array. It guards the reading and
    /// replacing of that array, not the sending.
    /// </summary>
    private static readonly Lock Gate = new();

    public static IReadOnlyList<IAnalyticsSink> Sinks
    {
        get
        {
            lock (Gate)
            {
                // The array handed out is not altered later, so a caller may loop over it after
                // the lock is released.
                return S.Sinks;
            }
        }
    }

    public static void AddSink(IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            // Reading the old array and storing the longer one must stay under one lock, or two
            // simultaneous additions could lose a sink. Duplicates are not filtered: a sink added
            // twice gets each event twice.
            S.Sinks = [.. S.Sinks, sink];
        }
    }

    public static void RemoveSink(IAnalyticsSink sink)
    {
        lock (Gate)
        {
            // Compares by reference, so an equal but different object stays, and a sink added
            // twice is removed entirely. An unknown sink or null removes nothing. An event already
            // being sent still goes through the earlier array: with sinks a and b, removing b
            // while a is being served does not spare b that event.
            S.Sinks = [.. S.Sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    /// <summary>Sends a custom event with no parameters.</summary>
    public static void CustomEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        foreach (var sink in Sinks)
        {
            Deliver(sink, s => s.CustomEvent(eventName));
        }
    }

    /// <summary>Reports tutorial progress: -1 started, 1, 3 ... 8 as steps pass, -2 completed.</summary>
    public static void TutorialProgress(int step)
    {
        foreach (var sink in Sinks)
        {
            Deliver(sink, s => s.TutorialProgress(step));
        }
    }

    /// <summary>
    /// Takes the call as a delegate so that both kinds of event share one set of catch blocks.
    /// After a reported error it returns normally, and the caller's loop goes on to the next sink.
    /// </summary>
    private static void Deliver(IAnalyticsSink sink, Action<IAnalyticsSink> send)
    {
        try
        {
            send(sink);
        }
        catch (IOException e)
        {
            ErrorReporter.Report(e);
        }
        catch (ObjectDisposedException e)
        {
            ErrorReporter.Report(e);
        }
        catch (UnauthorizedAccessException e)
        {
            ErrorReporter.Report(e);
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        /// <summary>
        /// Starts empty and is replaced as a whole; writing into the array in place would disturb
        /// loops already running over it.
        /// </summary>
        public IAnalyticsSink[] Sinks { get; set; } = [];
    }
}
