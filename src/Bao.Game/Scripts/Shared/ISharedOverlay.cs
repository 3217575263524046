namespace _Project.Scripts.Shared;

/// <summary>The shared overlay bar (settings, how to play): it leaves the screen during a match and comes back after.</summary>
public interface ISharedOverlay
{
    /// <summary>The bar comes back onto the screen.</summary>
    void In();

    /// <summary>The bar leaves the screen.</summary>
    void Out();
}
