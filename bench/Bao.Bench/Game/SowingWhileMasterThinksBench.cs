using _Project.Scripts.Game.Model.AI.Master;
using BenchmarkDotNet.Attributes;

namespace Bao.Bench.Game;

/// <summary>
/// The frame of <see cref="SowingFrameBench"/> while Master thinks on a worker thread, search after search, as it does
/// while the match waits for its move: the frame must stay within the 45 frames a second the game aims at.
/// </summary>
public class SowingWhileMasterThinksBench : SowingFrameBench
{
    private readonly CancellationTokenSource _stopThinking = new();
    private Task _thinking = Task.CompletedTask;

    [Params(false, true)]
    public bool MasterThinks { get; set; }

    protected override void BeforeScene()
    {
        if (!MasterThinks)
        {
            return;
        }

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

    protected override void AfterRun()
    {
        _stopThinking.Cancel();
        _thinking.Wait();
        _stopThinking.Dispose();
    }
}
