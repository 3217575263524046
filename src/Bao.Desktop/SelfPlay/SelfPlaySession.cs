using System.Numerics;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.SelfPlay;

/// <summary>
/// A run of whole matches in the game scene: each frame it hands the host the pointer to use (a scripted click is a
/// press in one frame and a release in the next), counts every match that ends and starts the next one with the
/// end-of-match screen's replay button.
/// </summary>
public sealed class SelfPlaySession
{
    /// <summary>No match of this game lasts anywhere near this long; one that does has stopped making progress.</summary>
    public const float MaxMatchSeconds = 45f * 60f;

    private readonly ProjectContext _context;
    private readonly int _matches;
    private readonly int _seed;
    private ScriptedPlayer? _player;
    private DiContainer? _scene;
    private bool _wasShown;
    private bool _releasing;
    private Vector2 _pointer;
    private float _matchStartedAt;
    public const float WatchedResultSeconds = 3f;

    private (float Min, float Max)? _thinkSeconds;

    public SelfPlaySession(ProjectContext context, int matches, int seed, (float Min, float Max)? thinkSeconds = null)
    {
        _thinkSeconds = thinkSeconds;
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _matches = matches;
        _seed = seed;
    }

    public int Finished { get; private set; }

    public int Won { get; private set; }

    public int Lost { get; private set; }

    /// <summary>Matches ended by the draw rule; neither won nor lost.</summary>
    public int Drawn { get; private set; }

    /// <summary>Why the run stopped before its last match ended, or none.</summary>
    public string? Failure { get; private set; }

    public bool Done => Failure is not null || Finished >= _matches;

    public string Summary => $"selfplay: {Finished} matches, {Won} won, {Lost} lost" + (Drawn > 0 ? $", {Drawn} drawn" : string.Empty);

    /// <summary>The pointer for the next frame: where it is and whether the button is held.</summary>
    public (Vector2 Pointer, bool Held) NextInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_releasing)
        {
            _releasing = false;
            return (_pointer, false);
        }

        Observe(world);
        if (Done || _player?.NextClick(world.Time) is not { } click)
        {
            return (_pointer, false);
        }

        _pointer = click;
        _releasing = true;
        return (_pointer, true);
    }

    private void Observe(World world)
    {
        if (world.ActiveSceneIndex != GameManager.GameSceneIndex || _context.SceneContainer is not { } scene)
        {
            if (_scene is not null)
            {
                Failure = $"the game scene was left during match {Finished + 1}";
            }

            return;
        }

        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            // A watched player takes a moment over each click and over each result, as a person would.
            _player = _thinkSeconds is { } think
                ? new ScriptedPlayer(scene, _seed) { ThinkSeconds = think, ResultSeconds = WatchedResultSeconds }
                : new ScriptedPlayer(scene, _seed);
            _matchStartedAt = world.Time;
        }

        var finished = scene.Resolve<FinishedScreen>();
        if (finished.Visible && !_wasShown)
        {
            Finished++;
            if (finished.IsDraw)
            {
                Drawn++;
            }
            else if (finished.Won)
            {
                Won++;
            }
            else
            {
                Lost++;
            }

            var result = finished.IsDraw ? "drawn" : finished.Won ? "won" : "lost";
            world.Log.Info($"selfplay: match {Finished} ended, {result} after {world.Time - _matchStartedAt:0.0} s");
            _player!.Replay = Finished < _matches;
        }
        else if (!finished.Visible && _wasShown)
        {
            _matchStartedAt = world.Time;
        }

        _wasShown = finished.Visible;
        if (!finished.Visible && world.Time - _matchStartedAt > MaxMatchSeconds)
        {
            Failure = $"match {Finished + 1} did not end within {MaxMatchSeconds / 60f:0} minutes";
        }
    }
}
