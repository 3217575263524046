namespace _Project.Scripts.Game.Model.Online;

/// <summary>How a match against the bot ended for the player, as its record claims and its replay shows.</summary>
public enum BotMatchResult
{
    Lost = 0,
    Won = 1,
    Drawn = 2,
}
