namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The authentication service does not know the account or its password.</summary>
public sealed class CredentialRejectedException : Exception
{
    public CredentialRejectedException()
    {
    }

    public CredentialRejectedException(string message)
        : base(message)
    {
    }

    public CredentialRejectedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
