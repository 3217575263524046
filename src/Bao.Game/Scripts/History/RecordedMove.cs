namespace _Project.Scripts.History;

/// <summary>
/// One whole move of a kept match: its start hole (x, y) on this device's board, its direction (0 clockwise, 1
/// counter-clockwise) and whether the player on rows 0 and 1 made it (this device's player, or the first player at one
/// table).
/// </summary>
public readonly record struct RecordedMove(int X, int Y, int Direction, bool Mine);
