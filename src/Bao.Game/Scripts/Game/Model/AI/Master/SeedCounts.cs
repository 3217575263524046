using System.Runtime.CompilerServices;

namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// The 32 counts of a position as flat bytes, index x * 4 + y like the count board's grid. A whole position is 32
/// bytes, so the search copies it by value for every child. No hole ever holds more than the 64 seeds of a game.
/// </summary>
[InlineArray(MasterBoard.HoleCount)]
public struct SeedCounts
{
    private byte _first;
}
