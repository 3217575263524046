using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Hosting;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Settings;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.Online;

/// <summary>
/// Headless online self-play: signs in, plays N matches against whoever random matchmaking gives (another game, or the
/// bot after 8 s), by clicks on the board, and writes a "Board: " line after every move. Frames follow the run's clock (the wall clock
/// in a process of its own), since the turn timer runs on the server's clock. The room's master presses start.
/// </summary>
public sealed class OnlineSelfPlay : IDisposable
{
    public const float BotTimeoutSeconds = 8.0f;
    public const float ResultSeconds = 2.0f;
    public static readonly (float Min, float Max) ThinkSeconds = (1f, 2f);

    private const float MaxMatchSeconds = 30f * 60f;
    private const float StepSeconds = 10f;
    private const float ReconnectSeconds = 60f;

    /// <summary>How long a player who asked for a rematch waits for the other's answer.</summary>
    private const float MaxRematchWaitSeconds = 30f;

    private readonly World _world;
    private readonly ProjectContext _context;
    private readonly SelfPlayLobbyScreen _lobbyScreen;
    private readonly int _matches;
    private readonly int _seed;
    private readonly Random _random;
    private readonly float _pace;
    private readonly bool _idleFirstTurn;
    private readonly bool _rematch;
    private readonly TimeProvider _time;
    private readonly long _started;
    private readonly List<(Func<bool> Condition, float Deadline, TaskCompletionSource<bool> Done)> _waits = [];

    private ScriptedPlayer? _player;

    // The game scene of the match just played: a rematch is under way once another one has replaced it.
    private DiContainer? _playedScene;
    private BoardLog? _boardLog;
    private DiContainer? _scene;
    private bool _releasing;
    private volatile bool _stopRequested;
    private int _turns;
    private int? _idleTurn;
    private float _firstTouchAt;
    private Vector2 _pointer;
    private TimeSpan _lastFrame;
    private Task _script = Task.CompletedTask;
    private List<Action> _cleanup = [];
    private RefusalCounter _refusals = null!;
    private ReportedErrorCounter _reported = null!;
    private IRoomService? _rooms;

    private OnlineSelfPlay(World world, ProjectContext context, SelfPlayLobbyScreen lobbyScreen, int matches, int seed, float pace, bool idleFirstTurn, bool rematch, TimeProvider time)
    {
        _time = time;
        _started = time.GetTimestamp();
        _rematch = rematch;
        _pace = pace;
        _idleFirstTurn = idleFirstTurn;
        _world = world;
        _context = context;
        _lobbyScreen = lobbyScreen;
        _matches = matches;
        _seed = seed;
        _random = new Random(seed);
    }

    public int Finished { get; private set; }

    public int Won { get; private set; }

    public int Lost { get; private set; }

    public int AgainstBot { get; private set; }

    public int Abandoned { get; private set; }

    /// <summary>
    /// Set by PlayAsync when the backend is unusable, or by Loop from the exception that ended the
    /// script; null means the script ran through.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Finished is the sum of Won and Lost, while AgainstBot overlaps the other counts: of three
    /// matches, one won against the bot, one lost and one left early, this gives 2 matches, 1 won,
    /// 1 lost, 1 against the bot, 1 abandoned.
    /// </summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"selfplay online: {Finished} matches, {Won} won, {Lost} lost, {AgainstBot} against the bot, {Abandoned} abandoned");

    public static int Run(LaunchSettings options, DataPaths paths, TextWriter stdout)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        using var run = Start(options, paths, TimeProvider.System);

        // A hosted backend takes SIGTERM for its own shutdown and leaves the process running; the run ends here
        // instead, at once, and closes the backend on its way out.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, run.OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, run.OnStopSignal);
        while (!run.IsDone)
        {
            run.Frame();
            Thread.Sleep(10);
        }

        return run.Finish(stdout);
    }

    /// <summary>
    /// Signs in and begins the run without stepping it: the caller steps <see cref="Frame"/> until <see cref="IsDone"/>,
    /// then calls <see cref="Finish"/>. Every wait of the run, and the frames' length, follow <paramref name="time"/>; a
    /// test hands over the fake clock of the backend it runs, and several runs can share one thread.
    /// </summary>
    /// <param name="console">Where the log's lines go besides the log file; standard output when none.</param>
    public static OnlineSelfPlay Start(LaunchSettings options, DataPaths paths, TimeProvider time, ILogSink? console = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(time);
        var sinks = new List<ILogSink> { console ?? new ConsoleLogSink() };
        var refusals = new RefusalCounter();
        var reported = new ReportedErrorCounter();
        sinks.Add(refusals);
        sinks.Add(reported);
        if (options.LogFile is not null)
        {
            sinks.Add(new FileLogSink(options.LogFile));
        }

        var world = new World(new WorldOptions
        {
            Platform = RuntimePlatform.Headless,
            RandomSeed = options.Seed,
            LogSinks = sinks,
        });
        var cleanup = new List<Action>();
        cleanup.Add(() =>
        {
            world.Dispose();
            foreach (var sink in sinks.OfType<IDisposable>())
            {
                sink.Dispose();
            }
        });
        var previous = SynchronizationContext.Current;
        try
        {
            // Awaits of the online models resume between frames, as they do in a window.
            SynchronizationContext.SetSynchronizationContext(world.MainThread);
            World.Current = world;
            GameManager.ResetStaticFlags();
            GameManager.SetSinglePlayerGame(true);
            var settings = OnlineSettings.FromEnvironment() with { ServerUrl = options.ServerUrl ?? OnlineSettings.FromEnvironment().ServerUrl };
            if (options.ServerPort is { } port)
            {
                settings = settings with { EmbeddedPort = port };
            }

            // The usage events as "Analytics: " lines in the log, as every other host writes them.
            var analyticsLines = RunOptions.LogAnalytics(options);
            cleanup.Add(() => analyticsLines?.Dispose());
            var online = OnlineHost.StartAsync(settings, paths.Root, world, time).GetAwaiter().GetResult()!;
            cleanup.Add(() => online.DisposeAsync().AsTask().GetAwaiter().GetResult());
            var lobbyScreen = new SelfPlayLobbyScreen();
            var context = ProjectContext.Install(world, [.. SceneCatalog.ApplicationInstallers(online), new LobbyScreenInstaller(lobbyScreen)]);
            cleanup.Add(context.Dispose);
            SceneCatalog.RegisterAll(world);
            world.RegisterScene(GameManager.MenuSceneIndex, new SelfPlayMenuScene());
            var run = new OnlineSelfPlay(world, context, lobbyScreen, options.SelfPlayMatches ?? 1, options.Seed, options.Pace, options.IdleFirstTurn, options.Rematch, time)
            {
                _cleanup = cleanup,
                _refusals = refusals,
                _reported = reported,
                _rooms = context.Container.Resolve<IRoomService>(),
            };
            world.LoadScene(GameManager.MenuSceneIndex);
            run._script = run.PlayAsync();
            return run;
        }
        catch
        {
            cleanup.Reverse();
            cleanup.ForEach(action => action());
            throw;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>True once the run played its matches, failed, or was asked to stop.</summary>
    public bool IsDone => _script.IsCompleted || _stopRequested;

    /// <summary>
    /// True while the run's script waits on its clock only (for a condition or a deadline), or has ended; false while it
    /// awaits the network (signing in, joining a room, an opponent's profile) or its connection tries to get back into
    /// its match.
    /// </summary>
    public bool IsWaitingOnClock =>
        _script.IsCompleted || (_waits.Count > 0 && _rooms is not Bao.Online.Rooms.OnlineRoomService { IsRejoining: true });

    /// <summary>One frame: its game time is the time passed on the run's clock since the last frame, times the pace.</summary>
    public void Frame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_world.MainThread);
        try
        {
            World.Current = _world;
            var now = _time.GetElapsedTime(_started);
            // A faster pace shortens the game's own animations and pauses; a frame never jumps more than a tenth of a
            // second of game time, so a starved machine slows the pace down rather than skipping the sowing.
            var delta = (float)Math.Min((now - _lastFrame).TotalSeconds * _pace, 0.1);
            _lastFrame = now;
            var (pointer, held) = NextInput();
            _world.Input.BeginFrame(pointer, held, [], string.Empty);
            _world.Step(Math.Max(delta, 1e-4f));
            Tick();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Writes the summary and any problems, closes the run's online services, and gives the exit code.</summary>
    public int Finish(TextWriter stdout)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_world.MainThread);
        try
        {
            World.Current = _world;
            if (!_script.IsCompleted)
            {
                _world.Log.Info("selfplay online: stopped by a signal");
            }
            else if (_script.IsFaulted)
            {
                Failure ??= _script.Exception!.InnerException!.Message;
                _world.Log.Exception(_script.Exception.InnerException!, "online self-play");
            }

            var errors = _world.Log.UnhandledErrors + _reported.Count;
            stdout.WriteLine(Summary);
            var problems = new List<string>();
            if (Failure is not null)
            {
                problems.Add(Failure);
            }

            if (_refusals.Count > 0)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{_refusals.Count} refused transitions"));
            }

            if (errors > 0)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{errors} errors"));
            }

            if (problems.Count > 0)
            {
                stdout.WriteLine("selfplay online problems: " + string.Join("; ", problems));
            }

            return problems.Count == 0 ? ExitCodes.Ok : ExitCodes.Failure;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            Dispose();
        }
    }

    /// <summary>Closes the online services, the world and the log files (the backend connection last out, the log last).</summary>
    public void Dispose()
    {
        var cleanup = _cleanup;
        _cleanup = [];
        World.Current = _world;
        for (var i = cleanup.Count - 1; i >= 0; i--)
        {
            cleanup[i]();
        }
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    private async Task PlayAsync()
    {
        var backend = Resolve<BackendService>();
        await backend.CheckBackendDependencies().ConfigureAwait(true);
        if (backend.App is null)
        {
            Failure = "the backend cannot be used: " + backend.Problem;
            return;
        }

        var authenticator = Resolve<Authenticator>();
        var me = await authenticator.SignInAndConnectToRoomServer().ConfigureAwait(true);
        if (me.needsToProvideDisplayName)
        {
            me.name = me.displayName;
            me.displayName = string.Create(CultureInfo.InvariantCulture, $"Player {_random.Next(1000, 10000)}");
            me.needsToProvideDisplayName = false;
            me.Save();
            authenticator.UpdateUIName();
        }

        _world.Log.Info($"selfplay online: signed in as {me.displayName} ({me.id})");
        var rooms = Resolve<IRoomService>();
        var rematch = false;
        for (var match = 1; match <= _matches && Failure is null; match++)
        {
            rematch = await PlayMatchAsync(rooms, match, rematch).ConfigureAwait(true);
        }
    }

    /// <summary>Plays one match; true when both players asked for a rematch, which the next match then is.</summary>
    private async Task<bool> PlayMatchAsync(IRoomService rooms, int match, bool rematch)
    {
        var (entered, roomName, withBot) = rematch ? await EnterRematchAsync(rooms, match).ConfigureAwait(true) : await EnterMatchAsync(rooms, match).ConfigureAwait(true);
        if (!entered)
        {
            return false;
        }

        var scene = _context.SceneContainer!;
        _scene = scene;
        _playedScene = scene;
        _player = new ScriptedPlayer(scene, (_seed * 1000) + match) { ResultSeconds = ResultSeconds, Replay = false };
        _boardLog = new BoardLog(roomName, withBot || rooms.IsMasterClient, scene.Resolve<BaoBoard>());
        _world.Log.AddSink(_boardLog);
        var finished = scene.Resolve<FinishedScreen>();
        var next = false;
        await Require(() => finished.Visible || _world.ActiveSceneIndex != GameManager.GameSceneIndex, MaxMatchSeconds, "the match did not end").ConfigureAwait(true);
        if (finished.Visible)
        {
            Finished++;
            if (finished.IsDraw)
            {
                // Neither won nor lost: the draw rule ended the match.
            }
            else if (finished.Won)
            {
                Won++;
            }
            else
            {
                Lost++;
            }

            var outcome = finished.IsDraw ? "drawn" : finished.Won ? "won" : "lost";
            _world.Log.Info($"selfplay online: match {match} ended, {outcome} after {_boardLog?.Moves ?? 0} moves; rating {finished.NewRatingText}");
            await WaitUntil(() => false, ResultSeconds).ConfigureAwait(true);
            next = _rematch && !withBot && match < _matches && await AskForRematchAsync(scene).ConfigureAwait(true);
            if (!next && _world.ActiveSceneIndex == GameManager.GameSceneIndex)
            {
                scene.Resolve<GameManager>().GoToMainMenu();
            }
        }
        else
        {
            Abandoned++;
            _world.Log.Info($"selfplay online: match {match} abandoned: the game scene was left");
        }

        _player = null;
        if (_boardLog is not null)
        {
            _boardLog.Flush();
            _world.Log.RemoveSink(_boardLog);
        }

        _boardLog = null;
        _scene = null;
        if (!next)
        {
            await Require(() => _world.ActiveSceneIndex == GameManager.MenuSceneIndex, StepSeconds, "the menu did not come back after the match");
        }

        return next;
    }

    /// <summary>Presses "Rematch" on the end-of-match panel and waits for the other player's answer.</summary>
    private async Task<bool> AskForRematchAsync(DiContainer scene)
    {
        var offer = scene.Resolve<_Project.Scripts.Game.Rematch.Rematch>();
        await WaitUntil(() => offer.State != _Project.Scripts.Game.Rematch.RematchState.Closed, StepSeconds).ConfigureAwait(true);
        if (!offer.Accepts(_Project.Scripts.Game.Rematch.RematchInput.Pressed))
        {
            _world.Log.Info($"selfplay online: no rematch could be asked ({offer.State})");
            return false;
        }

        offer.Press();
        _world.Log.Info("selfplay online: asked for a rematch");
        var answered = await WaitUntil(() => offer.State is _Project.Scripts.Game.Rematch.RematchState.Starting or _Project.Scripts.Game.Rematch.RematchState.Gone, MaxRematchWaitSeconds).ConfigureAwait(true);
        _world.Log.Info($"selfplay online: the rematch {(answered && offer.State == _Project.Scripts.Game.Rematch.RematchState.Starting ? "starts" : "was not taken up")}");
        return answered && offer.State == _Project.Scripts.Game.Rematch.RematchState.Starting;
    }

    /// <summary>Both asked: the master's scene load brings a fresh game scene on both devices, in the same room.</summary>
    private async Task<(bool Entered, string Room, bool WithBot)> EnterRematchAsync(IRoomService rooms, int match)
    {
        var previous = _playedScene;
        var roomName = rooms.RoomName ?? "?";
        _world.Log.Info($"selfplay online: match {match} is a rematch in room {roomName}");
        if (!await WaitUntil(() => _world.ActiveSceneIndex == GameManager.GameSceneIndex && _context.SceneContainer is { } now && now != previous, StepSeconds * 2).ConfigureAwait(true))
        {
            Failure ??= "the rematch did not start";
            return (false, roomName, false);
        }

        return (true, roomName, false);
    }

    private async Task<(bool Entered, string Room, bool WithBot)> EnterMatchAsync(IRoomService rooms, int match)
    {
        await Require(() => _world.ActiveSceneIndex == GameManager.MenuSceneIndex && LobbyManager.instance is not null && FindRoomManager() is not null, StepSeconds, "the menu did not come back");

        // Every match enters online play again, as Play online does: after a lost connection this connects anew.
        if (!await EnterOnlineAsync().ConfigureAwait(true))
        {
            Abandoned++;
            return (false, string.Empty, false);
        }

        var lobby = LobbyManager.instance!;
        GameManager.SetSinglePlayerGame(true);
        _lobbyScreen.State = LobbyState.WaitingForRandomOpponent;
        bool withBot;
        string roomName;
        try
        {
            (withBot, roomName) = await PairAsync(rooms, lobby, match).ConfigureAwait(true);
        }
        catch (Exception e) when (!rooms.IsConnectedAndReady || MenuReturn.IsUnderWay || _world.ActiveSceneIndex != GameManager.MenuSceneIndex)
        {
            Abandoned++;
            _world.Log.Info($"selfplay online: match {match} abandoned in the lobby: {e.Message}");
            return (false, string.Empty, false);
        }

        if (!await WaitUntil(() => _world.ActiveSceneIndex == GameManager.GameSceneIndex && _context.SceneContainer is not null, StepSeconds + SelfPlayLobbyScreen.CountdownSeconds).ConfigureAwait(true))
        {
            // The other player left the lobby before the start, or the connection was lost: the next match starts over.
            Abandoned++;
            _world.Log.Info($"selfplay online: match {match} abandoned: it never started");
            if (rooms.InRoom)
            {
                rooms.LeaveRoom(becomeInactive: false);
            }

            _lobbyScreen.BackToMultiplayerMenu();
            return (false, roomName, withBot);
        }

        return (true, roomName, withBot);
    }

    /// <summary>Signs in and connects, trying again for a while when the backend cannot be reached (it may be restarting).</summary>
    private async Task<bool> EnterOnlineAsync()
    {
        var authenticator = Resolve<Authenticator>();
        var until = WallSeconds + ReconnectSeconds;
        while (true)
        {
            try
            {
                await authenticator.SignInAndConnectToRoomServer().ConfigureAwait(true);
                return true;
            }
            catch (Exception e) when (e is OnlineServiceException or TimeoutException)
            {
                if (WallSeconds >= until)
                {
                    _world.Log.Info("selfplay online: the backend could not be reached: " + e.Message);
                    return false;
                }

                _world.Log.Info("selfplay online: the backend cannot be reached now (" + e.Message + "); trying again");
                await WaitUntil(() => false, 1f).ConfigureAwait(true);
            }
        }
    }

    /// <summary>Random matchmaking up to the start press: a person in the room, or the bot after 8 s.</summary>
    private async Task<(bool WithBot, string RoomName)> PairAsync(IRoomService rooms, LobbyManager lobby, int match)
    {
        await FindRoomManager()!.JoinRandomRoomOrCreate().ConfigureAwait(true);
        await Require(() => rooms.InRoom, StepSeconds, "the room was not joined");
        if (rooms.Players.Count > 1)
        {
            await lobby.OnConnectedToHost().ConfigureAwait(true);
            _lobbyScreen.State = LobbyState.ReadyToStart;
        }
        else if (!await WaitUntil(() => _lobbyScreen.State == LobbyState.ReadyToStart, BotTimeoutSeconds).ConfigureAwait(true) && lobby.opponentUser is null && !lobby.PersonInRoom)
        {
            // Left as inactive, the way the multiplayer menu leaves it for the bot: the server counts a game against the bot.
            await rooms.LeaveRoomAsync(becomeInactive: true).ConfigureAwait(true);
            lobby.ConnectBot();
            await Require(() => lobby.IsPlayingWithBot() && _lobbyScreen.State == LobbyState.ReadyToStart, StepSeconds, "the bot did not come").ConfigureAwait(true);
            AgainstBot++;
        }
        else
        {
            await Require(() => _lobbyScreen.State == LobbyState.ReadyToStart, StepSeconds, "the opponent's profile did not come").ConfigureAwait(true);
        }

        var withBot = lobby.IsPlayingWithBot();
        var roomName = withBot ? "bot" : rooms.RoomName ?? "?";
        _world.Log.Info($"selfplay online: match {match} in room {roomName} against {lobby.opponentUser?.displayName} ({lobby.opponentUser?.id})");
        if (withBot || rooms.IsMasterClient)
        {
            lobby.OnStartGameButtonClicked();
        }

        return (withBot, roomName);
    }

    /// <summary>
    /// The waits' clock: the server's bot-match and turn rules count wall time, so a faster game pace leaves the
    /// matchmaking wait and the match bounds as they are.
    /// </summary>
    private float WallSeconds => (float)_time.GetElapsedTime(_started).TotalSeconds;

    private T Resolve<T>()
        where T : class => _context.Container.Resolve<T>();

    /// <summary>
    /// Gives null while the object or its component does not exist, which the first wait of a match
    /// uses to tell that the menu is ready.
    /// </summary>
    private static AsyncRoomManager? FindRoomManager() => GameObject.Find("AsyncRoomManager")?.GetComponent<AsyncRoomManager>();

    /// <summary>
    /// For steps the run cannot go on without: the exception faults the script, and Loop turns its
    /// message into Failure.
    /// </summary>
    private async Task Require(Func<bool> condition, float seconds, string failure)
    {
        if (!await WaitUntil(condition, seconds).ConfigureAwait(true))
        {
            throw new TimeoutException(failure);
        }
    }

    /// <summary>
    /// A condition that already holds gives a finished task, so the script continues without a
    /// frame in between. Otherwise the wait is left to Tick.
    /// </summary>
    private Task<bool> WaitUntil(Func<bool> condition, float seconds)
    {
        if (condition())
        {
            return Task.FromResult(true);
        }

        var done = new TaskCompletionSource<bool>();
        _waits.Add((condition, WallSeconds + seconds, done));
        return done.Task;
    }

    private void Tick()
    {
        _lobbyScreen.Tick();
        if (_boardLog is { } log)
        {
            log.Flush();
            // Tested for difference, not growth, since each match starts a new log at 0: after a
            // match of 12 turns, 0 differs from 12 and sets a fresh delay too.
            if (log.Turns != _turns)
            {
                // A person looks at the board a moment before the first touch of a turn.
                _turns = log.Turns;
                _firstTouchAt = _world.Time + ThinkSeconds.Min + ((float)_random.NextDouble() * (ThinkSeconds.Max - ThinkSeconds.Min));
            }
        }

        // Works on a copy because SetResult may run the script at once, and the script may add its
        // next wait. The condition is tested before the deadline, so one that comes true in the
        // very frame its time runs out still counts as met.
        foreach (var wait in _waits.ToArray())
        {
            if (wait.Condition())
            {
                _waits.Remove(wait);
                wait.Done.SetResult(true);
            }
            else if (WallSeconds >= wait.Deadline)
            {
                _waits.Remove(wait);
                wait.Done.SetResult(false);
            }
        }
    }

    private (Vector2 Pointer, bool Held) NextInput()
    {
        // A click takes two frames: held at the position, then released at the same place. The
        // release comes before the other checks, so it is delivered even when the match has ended
        // in between.
        if (_releasing)
        {
            _releasing = false;
            return (_pointer, false);
        }

        // The order of the tests matters: Idling may pick the turn to leave out, so it is asked
        // only once the thinking time is over, and NextClick comes last so that the player is not
        // asked for a click that would be dropped.
        if (_player is null || _world.ActiveSceneIndex != GameManager.GameSceneIndex || _world.Time < _firstTouchAt || Idling()
            || _player.NextClick(_world.Time) is not { } click)
        {
            return (_pointer, false);
        }

        _pointer = click;
        _releasing = true;
        return (_pointer, true);
    }

    /// <summary>With --idle-first-turn, the player's own first turn of the run passes untouched until its timer runs out.</summary>
    private bool Idling()
    {
        // Turns must be above 0, so that no number is stored before the log has seen a turn start.
        if (_idleFirstTurn && _idleTurn is null && GameManager.IsMyTurn && _boardLog is { Turns: > 0 } log)
        {
            _idleTurn = log.Turns;
            _world.Log.Info("selfplay online: leaving this turn to the timer");
        }

        // Holds input back as long as the log's count equals the stored number. If turn 1 was
        // picked, clicks resume when the log reaches 2; without a log the comparison is false.
        return _idleTurn is { } turn && turn == _boardLog?.Turns;
    }

    /// <summary>Binds the self-play's lobby screen where the opponent lobby looks for it.</summary>
    private sealed class LobbyScreenInstaller(SelfPlayLobbyScreen screen) : IInstaller
    {
        public void InstallBindings(DiContainer container) => container.BindInstance<ILobbyScreen>(screen);
    }

    /// <summary>
    /// Counts the backend's errors that the game caught and reported, a refused rated write among them. (The device that
    /// waits for a turn's start time also reports the empty input queue it finds; that one is the design's.)
    /// </summary>
    private sealed class ReportedErrorCounter : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string line)
        {
            // Both texts must stand in the same line, whatever its level. Run adds the count to
            // the unhandled errors, so a single match makes the run fail.
            if (line.Contains("Reported error", StringComparison.Ordinal) && line.Contains(nameof(Bao.Online.Backend.BackendException), StringComparison.Ordinal))
            {
                Count++;
            }
        }
    }
}
