namespace _Project.Scripts.MainMenu.Model;

/// <summary>Saves a profile document, replacing what was stored under its id.</summary>
public interface IUserStore
{
    Task SaveAsync(User user);
}
