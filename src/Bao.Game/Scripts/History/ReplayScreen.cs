using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;

namespace _Project.Scripts.History;

/// <summary>
/// The replay of one kept match: the step shown (0 the first position, n the position after the n-th move), playing
/// on by itself at a chosen speed, and Master's review of the player's moves, which runs on worker threads from the
/// moment the replay opens while the steps stay usable.
/// </summary>
public class ReplayScreen
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>Steps a second at each speed, in the order the speed button cycles them.</summary>
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4, 8];

    /// <summary>Seconds a step stays on screen at speed 1 while playing.</summary>
    public const float StepSeconds = 1.2f;

    private readonly ObservableProperty<int> _step = new();
    private readonly ObservableProperty<bool> _playing = new();
    private readonly ObservableProperty<int> _speed = new();
    private readonly ObservableProperty<(int Done, int Total)> _progress = new();
    private readonly ObservableProperty<MatchReview?> _review = new();
    private readonly ObservableProperty<bool> _reviewFailed = new();
    private CancellationTokenSource? _reviewing;
    private float _sincePlayStep;
    private int _done = -1;
    private int _total;

    public event Action<int>? OnStepChanged
    {
        add => _step.Changed += value;
        remove => _step.Changed -= value;
    }

    public event Action<bool>? OnPlayingChanged
    {
        add => _playing.Changed += value;
        remove => _playing.Changed -= value;
    }

    public event Action<int>? OnSpeedChanged
    {
        add => _speed.Changed += value;
        remove => _speed.Changed -= value;
    }

    public event Action<(int Done, int Total)>? OnReviewProgressChanged
    {
        add => _progress.Changed += value;
        remove => _progress.Changed -= value;
    }

    public event Action<MatchReview?>? OnReviewChanged
    {
        add => _review.Changed += value;
        remove => _review.Changed -= value;
    }

    /// <summary>Nodes Master searches in each position of the review; tests lower it.</summary>
    public static long ReviewNodes
    {
        get => S.ReviewNodes;
        set => S.ReviewNodes = value;
    }

    public MatchReplay? Replay { get; private set; }

    public int Step => _step.Value;

    public int LastStep => Replay is null ? 0 : Replay.Steps.Count - 1;

    public ReplayStep? Current => Replay?.Steps[Step];

    public bool Playing => _playing.Value;

    /// <summary>Steps a second while playing.</summary>
    public int Speed => Speeds[_speed.Value];

    public (int Done, int Total) ReviewProgress => _progress.Value;

    public MatchReview? Review => _review.Value;

    public bool ReviewRunning => _reviewing is not null;

    public bool ReviewFailed => _reviewFailed.Value;

    /// <summary>Shows the first position of <paramref name="entry"/> and starts its review.</summary>
    public void Open(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        CancelReview();
        Replay = MatchReplay.Of(entry);
        _review.Value = null;
        _playing.Value = false;
        _step.Value = 0;
        StartReview();
    }

    public void Next()
    {
        if (Step < LastStep)
        {
            _step.Value = Step + 1;
        }
    }

    public void Previous()
    {
        _playing.Value = false;
        if (Step > 0)
        {
            _step.Value = Step - 1;
        }
    }

    public void ToStart()
    {
        _playing.Value = false;
        _step.Value = 0;
    }

    public void ToEnd()
    {
        _playing.Value = false;
        _step.Value = LastStep;
    }

    /// <summary>Plays on from here (from the start when at the end), or stops.</summary>
    public void TogglePlay()
    {
        if (!Playing && Step == LastStep)
        {
            _step.Value = 0;
        }

        _sincePlayStep = 0f;
        _playing.Value = !Playing && LastStep > 0;
    }

    public void CycleSpeed() => _speed.Value = (_speed.Value + 1) % Speeds.Count;

    /// <summary>Once a frame: plays on, and hands the review's progress from its workers to the screen.</summary>
    public void Tick(float deltaSeconds)
    {
        var done = Volatile.Read(ref _done);
        if (done >= 0 && (done, _total) != _progress.Value)
        {
            _progress.Value = (done, _total);
        }

        if (!Playing)
        {
            return;
        }

        _sincePlayStep += deltaSeconds;
        if (_sincePlayStep >= StepSeconds / Speed)
        {
            _sincePlayStep = 0f;
            Next();
            if (Step == LastStep)
            {
                _playing.Value = false;
            }
        }
    }

    /// <summary>The verdict of the move that led to the step shown, if it was the player's and has been reviewed.</summary>
    public MoveVerdict? VerdictShown => Step == 0 ? null : Review?.Of(Step - 1);

    /// <summary>The replay is left: a review under way stops.</summary>
    public void CancelReview()
    {
        _reviewing?.Cancel();
        _reviewing = null;
    }

    /// <summary>Back to the menu's History screen.</summary>
    public void Back()
    {
        Analytics.CustomEvent("Replay Back Button");
        CancelReview();
        ReplayRequest.ReturnToHistory = true;
        Scenes.Load(0);
    }

    private async void StartReview()
    {
        var replay = Replay!;
        var reviewing = new CancellationTokenSource();
        _reviewing = reviewing;
        _reviewFailed.Value = false;
        _total = replay.Entry.Moves.Count(m => m.Mine);
        Volatile.Write(ref _done, 0);
        try
        {
            var progress = new WorkerProgress(this);
            var review = await new MatchReviewer(ReviewNodes).ReviewAsync(replay, progress, reviewing.Token);
            if (_reviewing != reviewing)
            {
                return;
            }

            _reviewing = null;
            _progress.Value = (_total, _total);
            _review.Value = review;
            var kept = replay.Entry with { Review = review.Summary() };
            MatchHistory.Current.Replace(kept);
        }
        catch (OperationCanceledException)
        {
            // Left, or another match opened: nothing to show.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Warning("Replay: the review failed: " + e.Message);
            if (_reviewing == reviewing)
            {
                _reviewing = null;
                _reviewFailed.Value = true;
            }
        }
    }

    // Reported from the review's worker threads; the screen reads it on the main thread in Tick.
    private sealed class WorkerProgress(ReplayScreen screen) : IProgress<(int Done, int Total)>
    {
        public void Report((int Done, int Total) value)
        {
            int seen;
            do
            {
                seen = Volatile.Read(ref screen._done);
            }
            while (value.Done > seen && Interlocked.CompareExchange(ref screen._done, value.Done, seen) != seen);
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public long ReviewNodes { get; set; } = MatchReviewer.DefaultNodeBudget;
    }
}
