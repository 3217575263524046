namespace Bao.Contract.Rooms;

/// <summary>The shape of room, remote-call, property and game-version names: 1 to 32 of [0-9A-Za-z_-].</summary>
public static class RoomNames
{
    public const int DefaultMaxLength = 32;

    public static bool IsValid(string? name, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxLength)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }
        return true;
    }
}
