using System.Collections;
using System.Globalization;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Online;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.Model.Utils;
using _Project.Scripts.MainMenu;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Contract.Rooms;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnExitMenu = _Project.Scripts.Game.ExitMenu.ExitMenu;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// Runs the matches of the game scene: starts them, plays each sowing lap seed by seed, hands expired turns over and
/// leaves for the menu. Its static flags are set by the menus before the game scene loads and outlive the scene.
/// </summary>
public class GameManager : Component
{
    public const int MenuSceneIndex = (int)RoomScene.Menu;
    public const int GameSceneIndex = (int)RoomScene.Game;

    /// <summary>The first match of a scene waits this long, so that the scene and its seeds settle.</summary>
    public const float FirstMatchDelaySeconds = 3.0f;

    /// <summary>The pause after every sown seed.</summary>
    public const float SeedSeconds = 0.5f;

    // The flags outlive the scene, so each world (each running game) holds its own.
    private static readonly WorldLocal<Flags> PerWorld = new(static () => new());

    [Inject] private FinishedScreen _gameFinishedScreen = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;

    /// <summary>The scene's tutorial; started after the first seeding in tutorial mode.</summary>
    public TutorialManager? tutorialManager;

    private int _currentX;
    private int _currentY;
    private int _currentDirection;

    [Inject] private TurnGenerator _turnGenerator = null!;
    [Inject] public BaoBoard BaoBoard = null!;
    [Inject] public TurnStateMachine stateMachine = null!;
    [Inject] public NetworkManager networkManager = null!;
    [Inject] public TurnTimer stepTimer = null!;
    [Inject] private BallHelper _ballHelper = null!;
    [Inject] private TurnExitMenu _exitMenu = null!;
    [Inject] private InputQueue _inputQueue = null!;
    [Inject] private MatchDraw _draw = null!;

    // Laps of the move under way, the first one included; bounds the relay like the computer player's look-ahead.
    private int _lapNumber;
    private Sequence? _sowing;

    /// <summary>Raised with the new value on every set of <see cref="IsMyTurn"/>, also when it does not change.</summary>
    public static event Action<bool>? OnIsMyTurnChanged
    {
        add => F.IsMyTurn.Changed += value;
        remove => F.IsMyTurn.Changed -= value;
    }

    /// <summary>Raised with the new value on every set of <see cref="GameType"/>.</summary>
    public static event Action<bool>? OnGameTypeChanged
    {
        add => F.GameType.Changed += value;
        remove => F.GameType.Changed -= value;
    }

    /// <summary>True while the local player moves.</summary>
    public static bool IsMyTurn
    {
        get => F.IsMyTurn.Value;
        set => F.IsMyTurn.Value = value;
    }

    /// <summary>Follows the single-player flag; the how-to-play overlay listens to it.</summary>
    public static bool GameType
    {
        get => F.GameType.Value;
        set => F.GameType.Value = value;
    }

    public static void SetSinglePlayerGame(bool isSinglePlayerGame)
    {
        F.SinglePlayerGame = isSinglePlayerGame;
        GameType = isSinglePlayerGame;
        HotSeat.HotSeat.Clear();
    }

    public static bool GetSinglePlayerGame() => F.SinglePlayerGame;

    public static void SetTutorialMode(bool isTutorialMode) => F.TutorialMode = isTutorialMode;

    public static bool IsTutorialMode() => F.TutorialMode;

    /// <summary>
    /// The match on the board began as the tutorial: it plays on against the computer once the last step is read,
    /// but it is the lesson, not a match of the record. A replay from it is an ordinary match.
    /// </summary>
    public static bool IsTutorialMatch
    {
        get => F.TutorialMatch;
        private set => F.TutorialMatch = value;
    }

    /// <summary>Pauses a single-player match: its turn timer stands still. A two-device match is never paused.</summary>
    public static void PauseGame(bool paused) => F.GamePaused = paused;

    public static bool IsGamePaused() => F.GamePaused;

    /// <summary>Starts the tutorial: a single-player match in tutorial mode, in a freshly loaded game scene.</summary>
    public static void StartTutorial()
    {
        // Started from how to play in the middle of a match against the bot, the tutorial is not that match: with the
        // bot still the opponent it would be played and rated as a bot match.
        LobbyManager.instance?.LeaveLobby();
        SetSinglePlayerGame(true);
        F.TutorialMode = true;
        Analytics.TutorialProgress(-1);
        MatchSetup.TutorialMatch.Load();
    }

    /// <summary>Puts every static flag back to its start-up value (a new run of the application, or a test).</summary>
    public static void ResetStaticFlags()
    {
        F.TutorialMode = false;
        IsTutorialMatch = false;
        F.SinglePlayerGame = true;
        MenuReturn.Reset();
        HotSeat.HotSeat.Reset();
        Rematch.RematchSides.Forget();
        F.GamePaused = false;
        F.IsMyTurn.ClearSubscribers();
        F.GameType.ClearSubscribers();
        F.IsMyTurn.Value = false;
        F.GameType.Value = false;
    }

    /// <summary>
    /// Starts a match: clears the board and resets the machine. The first match of the scene begins
    /// <see cref="FirstMatchDelaySeconds"/> later, a replay at once.
    /// </summary>
    public void StartNewGame(bool firstTime)
    {
        Analytics.CustomEvent(Analytics.MatchStarted);
        BotMatch.Clear();
        IsTutorialMatch = F.TutorialMode;
        _timedOut = false;
        MatchStarting?.Invoke();
        if (firstTime)
        {
            FindSharedOverlay()?.Out();
        }

        // A lap still under way belongs to the match that is being replaced.
        StopSequence(_sowing);
        _sowing = null;
        _ballHelper.ClearCounters();
        BaoBoard.ClearBoard();
        stepTimer.Initialize();
        stateMachine.stateBallsPlaced.ForgetServerFigures();
        _gameFinishedScreen.ReasonKey = null;
        stateMachine.SetInitialState();
        if (firstTime)
        {
            StartSequence(WaitAndInitialize());
        }
        else
        {
            stateMachine.Transit(Transition.INITIALIZE);
        }
    }

    /// <summary>Decides who begins. The second device of a two-device match learns it from the master client.</summary>
    public void GenerateTurn()
    {
        if (F.SinglePlayerGame)
        {
            generateIsMyTurn();
        }
        else if (RoomSession.IsMasterClient)
        {
            // A rematch swaps the sides for the first move; any other match leaves it to chance.
            if (Rematch.RematchSides.MasterBeginsRematch is { } masterBegins)
            {
                IsMyTurn = masterBegins;
            }
            else
            {
                generateIsMyTurn();
            }

            Rematch.RematchSides.Began(IsMyTurn);
            networkManager.SendSetInitialTurn(!IsMyTurn);
        }
    }

    /// <summary>Plays one lap from the current hole in the current direction; its first seed falls before this returns.</summary>
    public void StartSowing(bool notFirstStep)
    {
        _lapNumber = notFirstStep ? _lapNumber + 1 : 1;
        _sowing = StartSequence(SowWithPause(_currentX, _currentY, _currentDirection, notFirstStep));
    }

    /// <summary>Marks the hole where the current hole's own seeds will end, sown in <paramref name="direction"/>.</summary>
    public void HighlightLastHole(int direction)
    {
        var (x, y) = (_currentX, _currentY);
        for (var i = BaoBoard.GetCount(_currentX, _currentY); i > 0; i--)
        {
            (x, y) = BaoBoard.GetNextHoleXY(x, y, direction);
        }

        _selectableAreasContainer.InstantiateOneMoreStep(x, y);
    }

    public void SetCurrentXY(int x, int y)
    {
        _currentX = x;
        _currentY = y;
    }

    public (int, int) GetCurrentXY() => (_currentX, _currentY);

    public int GetCurrentDirection() => _currentDirection;

    public void SetDirection(int direction) => _currentDirection = direction;

    /// <summary>The number of the lap under way (or just ended) in the current move, from 1.</summary>
    public int GetLapNumber() => _lapNumber;

    /// <summary>Raised as a match is started (a replay too), before its board is cleared.</summary>
    public event Action? MatchStarting;

    /// <summary>Raised as a whole move begins, before its first seed: its hole, its direction and whether the local side moves.</summary>
    public event Action<int, int, int, bool>? MoveStarted;

    /// <summary>The sowing state begins a new move (not a relay lap) from (x, y).</summary>
    public void NotifyMoveStarted(int x, int y, int direction, bool mine)
    {
        BotMatch.Moved(x, y, direction, mine);
        MoveStarted?.Invoke(x, y, direction, mine);
    }

    /// <summary>The match under way as the server replays a match against the bot.</summary>
    public BotMatchLog BotMatch { get; } = new();

    /// <summary>Raised when the turn timer runs out, before the turn passes, so the player is told why it did.</summary>
    public static event Action? OnTurnTimedOut
    {
        add => F.TurnTimedOut += value;
        remove => F.TurnTimedOut -= value;
    }

    /// <summary>Raised with the seconds the server keeps the dropped opponent's seat; 0 when the opponent is back.</summary>
    public static event Action<double>? OnOpponentReconnecting
    {
        add => F.OpponentReconnecting += value;
        remove => F.OpponentReconnecting -= value;
    }

    /// <summary>The opponent's connection dropped (seconds &gt; 0) or came back (0).</summary>
    public void OpponentReconnecting(double seconds) => F.OpponentReconnecting?.Invoke(seconds);

    /// <summary>
    /// The server's position replaces this device's: the board's counts (hole (x, y) at x * 4 + y), whose turn it is and
    /// when that turn started. Whatever this device was playing out stops; the turn goes on from the server's clock.
    /// </summary>
    public void Resync(bool isMyTurn, double startTime, IReadOnlyList<int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        GameLog.Info("Resync: the server's position, " + (isMyTurn ? "my" : "the opponent's") + " turn");
        StopSequence(_sowing);
        _sowing = null;
        stateMachine.stateBallsPlaced.Cancel();
        stepTimer.StopTimer();
        _inputQueue.Clear();
        _selectableAreasContainer.DestroyOneMoreStep();
        if (stateMachine.GetCurrentState() is StateHoleSelected)
        {
            stateMachine.Transit(Transition.UNSELECT_HOLE);
        }

        BaoBoard.ClearBoard();
        BaoBoard.PutBalls(counts);

        // This device's own history of the match is gone: its draw count starts again here, so it can never call a
        // draw the server did not (the server's own end of the match says when it is drawn).
        _draw.Reset();

        // Seeds only leave a side when the other side captures them.
        _ballHelper.RestoreCounters(ContainsHoles.HoleCount - BaoBoard.OpponentScores(), ContainsHoles.HoleCount - BaoBoard.MyScores());
        IsMyTurn = isMyTurn;
        stateMachine.ResumeAt(stateMachine.stateTurnStarted);
        stepTimer.HandleStartTimer(startTime);
    }

    /// <summary>
    /// The server ended the match between people: its figures for the local player, and how it ended. A match played
    /// out to its end reaches the end screen on this device's own board; one ended otherwise (a resignation, a forfeit)
    /// shows it now with the reason. One the server abandoned goes back to the menu.
    /// </summary>
    public void ServerEnded(MatchEnd end, bool won, int rating, int change, int games, DrawReason draw = DrawReason.None)
    {
        GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"The server ended the match: {end}, won {won}, rating {rating} {change:+0;-0;0}"));
        F.OpponentReconnecting?.Invoke(0);
        if (end == MatchEnd.Abandoned)
        {
            // Nobody's result: the reports of the room's end that follow (the opponent or this device out of the room)
            // bring the player back to the menu with their reason.
            GameLog.Info(TranslationManager.Translate(TranslationManager.MatchAbandoned));
            return;
        }

        stateMachine.stateBallsPlaced.ShowServerFigures(rating, change, games);
        var reason = end switch
        {
            MatchEnd.Resigned => won ? TranslationManager.OpponentLeft : null,
            MatchEnd.IdleForfeit => won ? TranslationManager.OpponentIdleForfeit : TranslationManager.YouIdleForfeit,
            MatchEnd.DropForfeit => won ? TranslationManager.OpponentNotBack : TranslationManager.YouNotBack,
            _ => null,
        };
        if (_gameFinishedScreen.Visible)
        {
            _gameFinishedScreen.ReasonKey ??= reason;
            return;
        }

        if (end is MatchEnd.Won or MatchEnd.Drawn && IsPlayingOut())
        {
            // The last move is still being sown here; its end shows the screen.
            return;
        }

        StopSequence(_sowing);
        _sowing = null;
        stateMachine.stateBallsPlaced.Cancel();
        stepTimer.StopTimer();
        _selectableAreasContainer.DestroyOneMoreStep();
        _exitMenu.Visible = false;
        _gameFinishedScreen.ReasonKey = reason;
        stateMachine.ResumeAt(stateMachine.stateGameOver);
        stateMachine.stateBallsPlaced.ShowResult(won, end == MatchEnd.Drawn && draw != DrawReason.None ? draw : DrawReason.None);
    }

    private bool IsPlayingOut() => stateMachine.GetCurrentState() is StateBallsPlacingStarted or StateBallsPlaced or StateTurnFinished;

    /// <summary>
    /// How long the computer waits before its reply when the player's time ran out, so the player reads why the
    /// turn passed before seeds move.
    /// </summary>
    public const float ReplyAfterTimeoutSeconds = 1.5f;

    private bool _timedOut;

    /// <summary>The player's turn against the computer ended by its timer: the computer's reply waits a moment (once).</summary>
    internal bool TakeTimedOut()
    {
        var timedOut = _timedOut;
        _timedOut = false;
        return timedOut;
    }

    /// <summary>The turn timer ran out: the turn passes without a move.</summary>
    public void TimerExpired()
    {
        BotMatch.TimedOut(IsMyTurn);
        _timedOut = F.SinglePlayerGame && IsMyTurn && !HotSeat.HotSeat.Active;
        F.TurnTimedOut?.Invoke();
        switch (stateMachine.GetCurrentState())
        {
            case StateTimerStarted:
                stateMachine.Transit(Transition.EXPIRE_TIMEOUT_2);
                break;
            case StateHoleSelected:
                stateMachine.Transit(Transition.EXPIRE_TIMEOUT);
                break;
            default:
                throw new ArgumentException();
        }
    }

    /// <summary>The in-match exit button: opens the exit dialog.</summary>
    public void OnExitButtonClicked()
    {
        AudioManager.PlayInScene("button-click");
        Analytics.CustomEvent(Analytics.ExitGameMenuButton);
        _exitMenu.Visible = true;
    }

    /// <summary>Raised when the other player of a two-device match leaves the room, before the match reacts.</summary>
    public event Action? OpponentLeft;

    /// <summary>The other player left during the match: abandon it, unless the result is already on the screen.</summary>
    public void OnPlayerLeftRoom()
    {
        OpponentLeft?.Invoke();
        if (!_gameFinishedScreen.Visible)
        {
            GoToMainMenu(MenuReturnReason.OpponentLeft);
        }
    }

    /// <summary>
    /// Leaves the match for the menu scene, through the one way back every end of a match takes (<see cref="MenuReturn"/>);
    /// a two-device match first leaves its room. The menu's message line gives the reason.
    /// </summary>
    /// <summary>Back to the menu: a match left this way (not by closing the window) is not offered again.</summary>
    public void GoToMainMenu(MenuReturnReason reason = MenuReturnReason.None)
    {
        Resume.SavedMatch.Forget();
        MenuReturn.GoToMainMenu(reason);
    }

    /// <summary>
    /// This device is out of the room, or its connection ended. After its own leave the way back is under way already;
    /// with the result on the screen the player leaves by its buttons; otherwise the room was lost under the match (the
    /// connection dropped, or the server closed the room), and the player is brought back and told why.
    /// </summary>
    public void DisconnectedFromRoom()
    {
        if (MenuReturn.IsUnderWay || _gameFinishedScreen.Visible || F.SinglePlayerGame)
        {
            return;
        }

        var connected = RoomSession.Client is MainMenu.Model.Network.IRoomService { IsConnectedAndReady: true };
        GoToMainMenu(connected ? MenuReturnReason.None : MenuReturn.ForLostConnection());
    }

    /// <summary>The game scene's match in this world, while its scene is loaded; the kept lobby tells it of the room.</summary>
    public static GameManager? Running => F.Running;

    protected override void Awake() => F.Running = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(F.Running, this))
        {
            F.Running = null;
        }
    }

    protected override void Start() => StartNewGame(true);

    protected override void Update()
    {
        if (!(F.SinglePlayerGame && F.GamePaused))
        {
            stepTimer.UpdateTimer();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        GameLog.Info("onApplicationPause called: pauseState==" + (paused ? "True" : "False"));
        if (paused && !F.SinglePlayerGame)
        {
            // A two-device match cannot wait for a device in the background: it is abandoned.
            GameLog.Info("paused");
            GoToMainMenu();
        }
    }

    private static ISharedOverlay? FindSharedOverlay() => GameObject.Find("UIShared")?.GetComponent<ISharedOverlay>();

    private void generateIsMyTurn() => IsMyTurn = _turnGenerator.Generate();

    private IEnumerator WaitAndInitialize()
    {
        yield return new WaitSeconds(FirstMatchDelaySeconds);
        stateMachine.Transit(Transition.INITIALIZE);
        if (F.TutorialMode)
        {
            (tutorialManager ?? throw new InvalidOperationException("Tutorial mode needs the scene's tutorial")).StartTutorial();
        }
    }

    private IEnumerator SowWithPause(int initialX, int initialY, int direction, bool notFirstStep)
    {
        SetCurrentXY(initialX, initialY);
        HighlightLastHole(direction);
        var capture = BaoBoard.CanTakeOpponentBallsInIntermediateStep(notFirstStep, initialX, initialY, IsMyTurn);
        var facingY = IsMyTurn ? initialY + 1 : initialY - 1;
        BaoBoard.MoveBallsToInvisibleArea(initialX, initialY);
        if (capture)
        {
            BaoBoard.MoveBallsToInvisibleArea(initialX, facingY);
        }

        var n = BaoBoard.GetCount(initialX, initialY);
        for (var i = 0; i < n; i++)
        {
            var (nextX, nextY) = BaoBoard.GetNextHoleXY(_currentX, _currentY, direction);
            SetCurrentXY(nextX, nextY);
            BaoBoard.MoveBallFromTo(initialX, initialY, nextX, nextY);
            yield return new WaitSeconds(SowingSpeed.Scaled(SeedSeconds));
        }

        if (capture)
        {
            // The facing hole's seeds join the mover's side, sown on after the mover's own.
            var m = BaoBoard.GetCount(initialX, facingY);
            for (var i = 0; i < m; i++)
            {
                var (nextX, nextY) = BaoBoard.GetNextHoleXY(_currentX, _currentY, direction);
                SetCurrentXY(nextX, nextY);
                BaoBoard.MoveBallFromTo(initialX, facingY, nextX, nextY);
                yield return new WaitSeconds(SowingSpeed.Scaled(SeedSeconds));
            }
        }

        _sowing = null;
        stateMachine.Transit(Transition.FINISH_THROWING);
    }

    private static Flags F => PerWorld.Value;

    private sealed class Flags
    {
        public bool TutorialMode { get; set; }

        public bool SinglePlayerGame { get; set; } = true;

        public bool TutorialMatch { get; set; }

        public ObservableProperty<bool> IsMyTurn { get; } = new();

        public ObservableProperty<bool> GameType { get; } = new();

        public bool GamePaused { get; set; }

        public Action? TurnTimedOut { get; set; }

        public Action<double>? OpponentReconnecting { get; set; }

        public GameManager? Running { get; set; }
    }
}
