namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The authentication service: e-mail accounts that sign in and get a user id.</summary>
public interface IAuthService
{
    /// <summary>Fails with <see cref="CredentialRejectedException"/> when the service does not know the e-mail and password.</summary>
    Task<AuthAccount> SignInWithEmailAndPasswordAsync(string email, string password);

    Task<AuthAccount> CreateUserWithEmailAndPasswordAsync(string email, string password);

    /// <summary>Forgets the signed-in account.</summary>
    void SignOut();
}
