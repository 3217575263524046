namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The account this running game keeps for the configured backend. Each running game holds its own, so two games on one
/// machine are two players.
/// </summary>
public interface ILocalAccountStore
{
    /// <summary>The stored account; none when there is none yet or the stored one cannot be read (the store logs why).</summary>
    StoredAccount? Load();

    void Save(StoredAccount account);

    /// <summary>The player signed out: the stored account is no longer this game's, and the next sign-in makes a new one.</summary>
    void Forget()
    {
    }
}
