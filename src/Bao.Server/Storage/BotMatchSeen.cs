namespace Bao.Server.Storage;

/// <summary>The latest match against the bot the server saw a player start, and which of its two writes were made.</summary>
internal sealed record BotMatchSeen(string UserId, double SeenAt, bool PlayerScored, bool BotScored);
