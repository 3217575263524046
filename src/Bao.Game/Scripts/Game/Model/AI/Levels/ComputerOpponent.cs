namespace _Project.Scripts.Game.Model.AI.Levels;

/// <summary>A level's computer player and the difficulty (search depth) the match flow passes to it.</summary>
public sealed record ComputerOpponent(ComputerLevel Level, AIInterface Player, int Difficulty);
