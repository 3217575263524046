namespace Bao.Engine.Injection;

/// <summary>Fills the application-wide container once, before the first scene loads.</summary>
public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
