using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Utils.Model;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.Opponent;

/// <summary>
/// The computer player of this scene's match. The online bot and the tutorial keep the one-and-three-move player they
/// always had; a match against the computer plays the level the player chose in the menu. Master alone thinks on a
/// worker thread, so the match flow asks it with <see cref="ThinkAsync"/>; every other level answers at once.
/// </summary>
public class MatchOpponent
{
    [Inject] private AIInterface _minMax = null!;
    [Inject] private TanzaniaRandomAI _random = null!;
    [Inject] private MatchDraw _draw = null!;
    [Inject] private MatchSetup _setup = null!;

    private MasterAI? _master;

    /// <summary>The level this match is played at: the stored choice, except for the bot and the tutorial.</summary>
    public ComputerLevel Level =>
        IsPlayingWithBot || GameManager.IsTutorialMode() ? ComputerLevels.Default : ComputerLevelPreference.Current;

    /// <summary>The move comes from <see cref="ThinkAsync"/>, not from <see cref="Choose"/>.</summary>
    public bool ThinksAsync => !IsPlayingWithBot && Level == ComputerLevel.Master;

    /// <summary>This scene's Master, made on first use; it keeps its table from move to move and reads the match's draw rule.</summary>
    public MasterAI Master => _master ??= new MasterAI(MasterSettings.Default) { Game = _draw.Rule };

    private bool IsPlayingWithBot => _setup.Opponent == MatchOpponentKind.Bot;

    /// <summary>The move of a level that answers at once, on the calling thread.</summary>
    public ((int, int), int) Choose(ContainsHoles board)
    {
        if (IsPlayingWithBot)
        {
            return _minMax.GenerateTurn(board, MatchSetup.BotDepth);
        }

        return Level switch
        {
            ComputerLevel.Beginner => _random.GenerateTurn(board, ComputerLevels.NormalDepth),
            ComputerLevel.Hard => _minMax.GenerateTurn(board, ComputerLevels.HardDepth),
            ComputerLevel.Master => Master.GenerateTurn(board, ComputerLevels.NormalDepth),
            _ => _minMax.GenerateTurn(board, ComputerLevels.NormalDepth),
        };
    }

    /// <summary>Master's move, thought out on a worker thread; the continuation runs on the caller's thread.</summary>
    public Task<((int, int), int)> ThinkAsync(ContainsHoles board, CancellationToken cancellation) =>
        Master.GenerateTurnAsync(board, cancellation);
}
