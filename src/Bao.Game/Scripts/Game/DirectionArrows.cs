using _Project.Scripts.Game.View;

namespace _Project.Scripts.Game;

/// <summary>The two direction arrows over a chosen hole, one for each way; each arrow knows which way it is set to.</summary>
public sealed record DirectionArrows(Arrow First, Arrow Second);
