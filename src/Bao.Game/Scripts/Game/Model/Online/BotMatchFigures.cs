namespace _Project.Scripts.Game.Model.Online;

/// <summary>The two profiles as the server rated a match against the bot: the player's and the bot's.</summary>
public sealed record BotMatchFigures(int Rating, int Change, int Games, int BotRating, int BotChange, int BotGames);
