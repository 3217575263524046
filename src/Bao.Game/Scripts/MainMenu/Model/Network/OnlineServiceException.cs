namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// An online service failed in a way that is part of life online (unreachable, slow, refusing), not a fault of the
/// game: its message is a sentence for the player, and the log gets that one line rather than a stack trace.
/// </summary>
public class OnlineServiceException : Exception
{
    public OnlineServiceException()
    {
    }

    public OnlineServiceException(string message)
        : base(message)
    {
    }

    public OnlineServiceException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
