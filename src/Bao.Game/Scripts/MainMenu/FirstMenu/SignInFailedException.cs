/*
 * Carries a failed sign-in's status code beside the usual message and inner exception, so a catch
 * block can log it.
 */
namespace _Project.Scripts.MainMenu.FirstMenu;

/// <summary>The account provider refused the sign-in; <see cref="StatusCode"/> names its status.</summary>
public sealed class SignInFailedException : Exception
{
    public SignInFailedException()
    {
    }

    public SignInFailedException(string message)
        : base(message)
    {
    }

    public SignInFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>
    /// With two strings, the first is the status code; the other constructors leave it "Unknown".
    /// </summary>
    public SignInFailedException(string statusCode, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        StatusCode = statusCode;
    }

    public string StatusCode { get; } = "Unknown";
}
