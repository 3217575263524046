using System.Security.Cryptography;

namespace Bao.Server.Rooms.Model;

/// <summary>Names for rooms that random matchmaking creates: 16 characters that a four-digit friend room never has.</summary>
public static class RandomRoomNames
{
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    public static string Next() => "r" + RandomNumberGenerator.GetString(Alphabet, 15);
}
