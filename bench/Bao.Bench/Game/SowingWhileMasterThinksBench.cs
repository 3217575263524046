using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI.Master;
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
/// The frame of <see cref="SowingFrameBench"/> while Master thinks on a worker thread, search after search, as it does
/// while the match waits for its move: the frame must stay within the 45 frames a second the game aims at.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SowingWhileMasterThinksBench
{
    private const int FramesPerIteration = 24;

    private HeadlessHost _host = null!;
    private ProjectContext _context = null!;
    private ScriptedPlayer _player = null!;
    private CancellationTokenSource _stopThinking = new();
    private Task _thinking = Task.CompletedTask;

    private DiContainer Scene => _context.SceneContainer!;

    [Params(false, true)]
    public bool MasterThinks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (MasterThinks)
        {
            _thinking = Task.Run(() =>
            {
                var master = new MasterAI();
                var position = MasterBoard.FromBoard(Rules.RulesPositions.Get(Rules.RulesPositions.MidGameA));
                while (!_stopThinking.IsCancellationRequested)
                {
                    master.Choose(position, MasterAI.ComputerSide, _stopThinking.Token);
                }
            });
        }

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
    public void SowingFrameWhileMasterThinks() => _host.Step(FramesPerIteration);

    [GlobalCleanup]
    public void Cleanup()
    {
        _stopThinking.Cancel();
        _thinking.Wait();
        _stopThinking.Dispose();
        _host.Dispose();
        _context.Dispose();
    }
}
