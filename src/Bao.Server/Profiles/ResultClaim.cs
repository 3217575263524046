namespace Bao.Server.Profiles;

/// <summary>The one scoring a rated write uses up: a refereed result of the player, or one side of a bot match the server saw.</summary>
internal sealed record ResultClaim(string UserId, string? MatchId, double BotMatchSeenAt, bool BotProfile);
