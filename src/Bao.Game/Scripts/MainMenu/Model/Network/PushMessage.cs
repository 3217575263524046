namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>A received push message; every part but <see cref="Data"/> may be missing.</summary>
public sealed record PushMessage(
    string? Title,
    string? Body,
    string? ChannelId,
    string? From,
    string? Link,
    IReadOnlyDictionary<string, string> Data)
{
    public bool HasNotification => Title is not null || Body is not null;
}
