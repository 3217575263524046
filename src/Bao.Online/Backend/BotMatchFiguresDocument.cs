namespace Bao.Online.Backend;

/// <summary>The server's answer to a bot match's record: the player's and the bot's profiles as it rated them.</summary>
public sealed record BotMatchFiguresDocument(int Rating, int Change, int AmountOfGames, int BotRating, int BotChange, int BotAmountOfGames);
