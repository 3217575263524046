/*
 * Pairs a push messaging failure with a code that callers can branch on; the constructor taking a
 * code sets it, while the other three leave it at Unknown, the enum's zero value.
 */
namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The push messaging service's own error, carrying its <see cref="PushErrorCode"/>.</summary>
public sealed class PushMessagingException : Exception
{
    public PushMessagingException()
    {
    }

    public PushMessagingException(string message)
        : base(message)
    {
    }

    public PushMessagingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public PushMessagingException(PushErrorCode code, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Code = code;
    }

    public PushErrorCode Code { get; }
}
