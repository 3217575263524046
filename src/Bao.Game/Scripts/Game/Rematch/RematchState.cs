namespace _Project.Scripts.Game.Rematch;

/// <summary>Where the offer of another match stands after a match between two people.</summary>
public enum RematchState
{
    /// <summary>No match between people has ended here: nothing is offered.</summary>
    Closed,

    /// <summary>The match ended: either player may ask.</summary>
    Open,

    /// <summary>This player asked and waits for the other.</summary>
    Asked,

    /// <summary>The other player asked; this one has not answered.</summary>
    Invited,

    /// <summary>Both asked: the next match starts in the same room.</summary>
    Starting,

    /// <summary>The other player left the room: no rematch.</summary>
    Gone,
}
