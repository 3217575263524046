namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>Whether the backend can be used in this run.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}
