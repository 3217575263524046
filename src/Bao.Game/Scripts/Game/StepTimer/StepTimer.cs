using System.Globalization;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.StepTimer;

/// <summary>
/// The 60-second turn timer. A single-player match counts down with the frame clock (and stands still while paused);
/// a two-device match computes the remaining time from the room server's clock and the start time the master client
/// published, so both devices run out together.
/// </summary>
public class StepTimer
{
    public const double STEP_SECONDS = 60.0;

    /// <summary>The room property that carries the start time of the running turn.</summary>
    public const string KEY_START_TIME = "StartTime";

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

    public double CurrentTime => _currentTime;

    /// <summary>Hides the display at a match start; a running countdown is stopped only by the sowing or expiry.</summary>
    public void Initialize() => OnVisibilityChanged?.Invoke(false);

    public void StartTimer()
    {
        if (!GameManager.GetSinglePlayerGame() && RoomSession.IsMasterClient)
        {
            SaveStartTime();
        }

        _currentTime = STEP_SECONDS;
        _timerStarted = true;
        OnVisibilityChanged?.Invoke(true);
    }

    /// <summary>The master client records the start of a turn for both devices.</summary>
    public void SaveStartTime()
    {
        var room = RoomSession.RequireClient();
        startTime = room.ServerTime;
        GameLog.Info("StartTime: " + startTime.ToString(CultureInfo.InvariantCulture));
        room.SetRoomProperty(KEY_START_TIME, startTime);
    }

    /// <summary>The room's properties changed; the other device starts or queues the published start time.</summary>
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object> propertiesThatChanged)
    {
        ArgumentNullException.ThrowIfNull(propertiesThatChanged);
        if (RoomSession.IsMasterClient || !propertiesThatChanged.TryGetValue(KEY_START_TIME, out var value))
        {
            return;
        }

        var time = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (_stateMachine.GetCurrentState() is StateTurnStarted)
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
            _currentTime = startTime - room.ServerTime + STEP_SECONDS;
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
}
