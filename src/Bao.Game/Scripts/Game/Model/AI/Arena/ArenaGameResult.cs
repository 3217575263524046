namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>How one arena match ended for level A: 1 won, -1 lost, 0 drawn; and its length in moves.</summary>
public readonly record struct ArenaGameResult(int ForA, int Moves, bool AMovedFirst);
