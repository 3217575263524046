using System.Diagnostics.CodeAnalysis;
using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI;

/// <summary>A computer player. It plays the opponent's side, rows 2 and 3, and must not change the board it is given.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Established name of the computer-player contract.")]
public interface AIInterface
{
    /// <summary>The move to play: the start hole and the direction (0 clockwise, 1 counter-clockwise).</summary>
    ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty);
}
