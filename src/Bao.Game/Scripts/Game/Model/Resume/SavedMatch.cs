using System.Text.Json;
using System.Text.Json.Serialization;
using _Project.Scripts.Game.Model.AI.Levels;
using Bao.Engine;

namespace _Project.Scripts.Game.Model.Resume;

/// <summary>
/// A match against the computer or at one table as it stood at its last turn, kept in the preferences so that a
/// window closed in the middle of it offers it again on the next start. The counts are [x, y] as the board counts
/// them (rows 0 and 1 the local player's); the captured seeds lie in each side's trough.
/// </summary>
public sealed record SavedMatch
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const string Key = "SavedMatch";
    public const int TotalSeeds = 64;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The 32 counts, row by row from row 0 (x fastest).</summary>
    public int[] Counts { get; init; } = [];

    public int MyCaptured { get; init; }

    public int OpponentsCaptured { get; init; }

    /// <summary>The local player (at one table the first player) is on move.</summary>
    public bool MyTurn { get; init; }

    public ComputerLevel Level { get; init; } = ComputerLevels.Default;

    public bool HotSeat { get; init; }

    public string? FirstName { get; init; }

    public string? SecondName { get; init; }

    /// <summary>The match the menu's "Continue" asked for, taken once by the game scene as it seeds the board.</summary>
    [JsonIgnore]
    public static SavedMatch? Pending
    {
        get => S.Pending;
        set => S.Pending = value;
    }

    public int[,] Board()
    {
        var board = new int[8, 4];
        for (var i = 0; i < Counts.Length && i < 32; i++)
        {
            board[i % 8, i / 8] = Counts[i];
        }

        return board;
    }

    public static SavedMatch From(int[,] board, int myCaptured, int opponentsCaptured, bool myTurn, ComputerLevel level, bool hotSeat, string? firstName, string? secondName)
    {
        ArgumentNullException.ThrowIfNull(board);
        var counts = new int[32];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                counts[(y * 8) + x] = board[x, y];
            }
        }

        return new SavedMatch
        {
            Counts = counts,
            MyCaptured = myCaptured,
            OpponentsCaptured = opponentsCaptured,
            MyTurn = myTurn,
            Level = level,
            HotSeat = hotSeat,
            FirstName = firstName,
            SecondName = secondName,
        };
    }

    /// <summary>Whether it is a position the game can go on from: 64 seeds in all, and each side still has some to play.</summary>
    public bool IsPlayable =>
        Counts.Length == 32 && Counts.All(c => c >= 0) && MyCaptured >= 0 && OpponentsCaptured >= 0
        && Counts.Sum() + MyCaptured + OpponentsCaptured == TotalSeeds
        && Counts.Take(16).Sum() > 0 && Counts.Skip(16).Sum() > 0 && Enum.IsDefined(Level);

    public void Store() => Prefs.SetString(Key, JsonSerializer.Serialize(this, Json));

    /// <summary>The kept match, or none; one that cannot be read or played (a hand edit, an old file) is removed.</summary>
    public static SavedMatch? Load()
    {
        if (Prefs.GetString(Key) is not { Length: > 0 } text)
        {
            return null;
        }

        SavedMatch? match = null;
        try
        {
            match = JsonSerializer.Deserialize<SavedMatch>(text, Json);
        }
        catch (JsonException)
        {
        }

        if (match is { IsPlayable: true })
        {
            return match;
        }

        GameLog.Warning("The kept match cannot be played on; it is dropped");
        Forget();
        return null;
    }

    public static void Forget()
    {
        if (Prefs.HasKey(Key))
        {
            Prefs.DeleteKey(Key);
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public SavedMatch? Pending { get; set; }
    }
}
