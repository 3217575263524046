using System.Net;
using _Project.Scripts.MainMenu.Model.Network;

namespace Bao.Online.Backend;

/// <summary>The backend answered with an error, or did not answer in time; the message is the backend's or says why.</summary>
public sealed class BackendException : OnlineServiceException
{
    public BackendException()
    {
    }

    public BackendException(string message)
        : base(message)
    {
    }

    public BackendException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public BackendException(HttpStatusCode? status, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Status = status;
    }

    /// <summary>The HTTP status of the answer; none when no answer came.</summary>
    public HttpStatusCode? Status { get; }

    /// <summary>When the backend said to come back (its Retry-After), if it said so.</summary>
    public TimeSpan? RetryAfter { get; init; }
}
