namespace _Project.Scripts.Utils.Model;

/// <summary>What the menu's start-up needs of push messaging: to be started once, after the backend check.</summary>
public interface IPushMessaging
{
    void Initialize();
}
