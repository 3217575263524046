namespace Bao.Server.Profiles;

/// <summary>The computer opponent's profile, which players' clients update after each game against it.</summary>
internal static class BotProfile
{
    public const string Id = "bot-depth-3";
    public const string DisplayName = "Mzee Bao";

    public static ProfileDocument Initial => new(Id, DisplayName, ProfileWriteRule.InitialRating, 0, DisplayName);
}
