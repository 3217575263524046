using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Hosting;
using Bao.Desktop.SelfPlay;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using BenchmarkDotNet.Attributes;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace Bao.Bench.Game;

/// <summary>
/// One headless frame of the game scene while a sowing lap is under way: the game's update, the sequences, the UI and
/// the physics of the 64 seeds (a seed falling into its bowl, the rest settling). Each iteration starts inside a lap
/// on a nearly full board and runs 0.4 s of frames, which stays inside it: a lap lasts 0.5 s per seed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SowingFrameBench
{
    private const int FramesPerIteration = 24;

    private HeadlessHost _host = null!;
    private ProjectContext _context = null!;
    private ScriptedPlayer _player = null!;

    private DiContainer Scene => _context.SceneContainer!;

    [GlobalSetup]
    public void Setup()
    {
        BeforeScene();
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(true);
        _host = new HeadlessHost(randomSeed: 11);
        _context = ProjectContext.Install(_host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(_host.World);
        _host.LoadScene(GameManager.GameSceneIndex);
        _player = new ScriptedPlayer(Scene, seed: 11) { ThinkSeconds = (0.05f, 0.1f) };
    }

    [IterationSetup]
    public void EnterLap()
    {
        var board = Scene.Resolve<BaoBoard>();
        var machine = Scene.Resolve<TurnStateMachine>();
        var game = Scene.Resolve<GameManager>();
        if (board.MyScores() + board.OpponentScores() < 56 || Scene.Resolve<FinishedScreen>().Visible)
        {
            Scene.Resolve<FinishedScreen>().Visible = false;
            game.StartNewGame(false);
        }

        // Play on until a fresh lap has just begun.
        var wasSowing = machine.GetCurrentState() is StateBallsPlacingStarted;
        for (var frame = 0; frame < 200_000; frame++)
        {
            var sowing = machine.GetCurrentState() is StateBallsPlacingStarted;
            if (sowing && !wasSowing)
            {
                return;
            }

            wasSowing = sowing;
            if (_player.NextClick(_host.Time) is { } click)
            {
                _host.ClickNow(click);
            }
            else
            {
                _host.Step();
            }
        }

        throw new InvalidOperationException("No sowing lap began");
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void SowingFrame() => _host.Step(FramesPerIteration);

    [GlobalCleanup]
    public void Cleanup()
    {
        AfterRun();
        _host.Dispose();
        _context.Dispose();
    }

    /// <summary>Work of a variant that runs beside the frames, started before the scene loads.</summary>
    protected virtual void BeforeScene()
    {
    }

    /// <summary>Stops what <see cref="BeforeScene"/> started.</summary>
    protected virtual void AfterRun()
    {
    }
}
