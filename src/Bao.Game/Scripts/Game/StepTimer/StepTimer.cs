using System.Globalization;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Contract.Rooms;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.StepTimer;

/// <summary>
/// The 60-second turn timer. A single-player match counts down with the frame clock (and stands still while paused)
/// and hands the turn over when it runs out. In a two-device match the server starts every turn ("StartTime", on its
/// clock) and ends it: both devices count down from that start, and at 0 the player's input closes, but the turn
/// passes only when the server says so (the move, or its notice that the time ran out).
/// </summary>
public class StepTimer
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const double STEP_SECONDS = 60.0;

    /// <summary>The room property that carries the start time of the running turn.</summary>
    public const RoomPropertyName KEY_START_TIME = RoomPropertyName.StartTime;

    private double _currentTime;
    private bool _timerStarted;

    /// <summary>Room-server time, in seconds, at which the running turn started (two-device matches).</summary>
    public double startTime;

    [Inject] private GameManager _gameManager = null!;
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private InputQueue _inputQueue = null!;

    /// <summary>The text to show, every frame while the timer runs.</summary>
    public event Action<string>? OnTimeChanged;

    /// <summary>Show or hide the timer display.</summary>
    public event Action<bool>? OnVisibilityChanged;

    public bool IsRunning => _timerStarted;

    /// <summary>A two-device turn's time is up on this device: no touch counts until the server's word comes.</summary>
    public static bool InputClosed
    {
        get => S.InputClosed;
        private set => S.InputClosed = value;
    }

    public double CurrentTime => _currentTime;

    /// <summary>Hides the display at a match start; a running countdown is stopped only by the sowing or expiry.</summary>
    public void Initialize()
    {
        InputClosed = false;
        OnVisibilityChanged?.Invoke(false);
    }

    public void StartTimer()
    {
        InputClosed = false;
        _currentTime = STEP_SECONDS;
        _timerStarted = true;
        OnVisibilityChanged?.Invoke(true);
    }

    /// <summary>The server started a turn; the device starts its timer from it, or queues it until its turn opens.</summary>
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<RoomPropertyName, object> propertiesThatChanged)
    {
        ArgumentNullException.ThrowIfNull(propertiesThatChanged);
        if (!propertiesThatChanged.TryGetValue(KEY_START_TIME, out var value))
        {
            return;
        }

        var time = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (_stateMachine.GetCurrentState() is StateTurnStarted && _inputQueue.Count == 0)
        {
            HandleStartTimer(time);
        }
        else
        {
            _inputQueue.Enqueue(InputQueue.GameInput.StartTimer, time);
        }
    }

    public void HandleStartTimer(double time)
    {
        startTime = time;
        GameLog.Info("StartTime: " + startTime.ToString(CultureInfo.InvariantCulture));
        _stateMachine.Transit(Transition.START_TIMER);
    }

    public void StopTimer()
    {
        InputClosed = false;
        _timerStarted = false;
        OnVisibilityChanged?.Invoke(false);
    }

    /// <summary>Called once a frame by the match controller, except while a single-player match is paused.</summary>
    public void UpdateTimer()
    {
        if (!_timerStarted)
        {
            return;
        }

        if (GameManager.GetSinglePlayerGame())
        {
            _currentTime -= GameTime.Delta;
        }
        else if (RoomSession.Client is { InRoom: true } room)
        {
            // Before the server's start (the lead it gives the move's way to the other device) the turn shows whole.
            _currentTime = Math.Min(STEP_SECONDS, startTime - room.ServerTime + STEP_SECONDS);
            OnTimeChanged?.Invoke(FormatSeconds(_currentTime));
            InputClosed = _currentTime <= 0;
            return;
        }
        else
        {
            // The room is gone; the match is about to be left, and without the shared clock there is nothing to count.
            return;
        }

        OnTimeChanged?.Invoke(FormatSeconds(_currentTime));
        if (_currentTime <= 0)
        {
            StopTimer();
            _gameManager.TimerExpired();
        }
    }

    /// <summary>Whole seconds, a half going to the even neighbour (59.5 shows 60, 58.5 shows 58); never below 0.</summary>
    public static string FormatSeconds(double seconds)
    {
        var whole = Math.Round(seconds, MidpointRounding.ToEven);
        return ((long)Math.Max(0, whole)).ToString(CultureInfo.InvariantCulture);
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public bool InputClosed { get; set; }
    }
}
