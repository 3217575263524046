namespace Bao.Desktop.Scenes.Shared;

/// <summary>Where the window stood and how large it was, as an ordinary window.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height);
