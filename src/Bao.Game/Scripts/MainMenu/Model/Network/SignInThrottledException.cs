namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The authentication service refused the attempt for now (too many attempts on the account or from this address) and
/// named when to come back; the attempt itself was not judged, so the stored credentials stay good.
/// </summary>
public sealed class SignInThrottledException : OnlineServiceException
{
    public SignInThrottledException()
    {
    }

    public SignInThrottledException(string message)
        : base(message)
    {
    }

    public SignInThrottledException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public SignInThrottledException(TimeSpan retryAfter, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        RetryAfter = retryAfter;
    }

    /// <summary>How long to wait before trying again; at least a second.</summary>
    public TimeSpan RetryAfter { get; } = TimeSpan.FromSeconds(1);

    /// <summary>The wait in whole seconds, as a player is told it.</summary>
    public int RetryAfterSeconds => (int)Math.Max(1, Math.Ceiling(RetryAfter.TotalSeconds));
}
