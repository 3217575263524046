namespace _Project.Scripts.Game.Rematch;

/// <summary>What moves the offer on (see <see cref="Rematch"/>'s table).</summary>
public enum RematchInput
{
    /// <summary>A match between people ended with a result on this device.</summary>
    MatchEnded,

    /// <summary>This player pressed "Rematch".</summary>
    Pressed,

    /// <summary>The other player's "Rematch" call came.</summary>
    OpponentAsked,

    /// <summary>The other player left the room.</summary>
    OpponentLeft,
}
