using _Project.Scripts.Game.Model.Board;
using Bao.Engine;
using Bao.Engine.Injection;

namespace Bao.Desktop.Scenes;

/// <summary>Seeds the proof scene's board as a new match does, when the scene first runs.</summary>
public sealed class ProofSeeder : Component
{
    [Inject]
    private BaoBoard? _board = null;

    protected override void Start()
    {
        if (_board is null)
        {
            GameLog.Error("The proof scene needs the game's container: no board was injected, so no seeds are put out");
            return;
        }

        _board.PutInitialBalls(invertBoard: false);
    }
}
