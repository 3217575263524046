using _Project.Scripts.Game.Model;

namespace _Project.Scripts.Shared;

/// <summary>
/// The pause an open overlay holds on a single-player match. Closing an overlay lifts it, except where the tutorial
/// held the match paused before the overlay opened: that pause stays until the tutorial itself lifts it.
/// </summary>
public static class OverlayPause
{
    private static bool _tutorialHeldPause;

    /// <summary>An overlay opens.</summary>
    public static void Hold()
    {
        _tutorialHeldPause = GameManager.IsTutorialMode() && GameManager.IsGamePaused();
        GameManager.PauseGame(true);
    }

    /// <summary>An overlay closes through its own back or tutorial button.</summary>
    public static void Release()
    {
        if (_tutorialHeldPause && GameManager.IsTutorialMode())
        {
            return;
        }

        _tutorialHeldPause = false;
        GameManager.PauseGame(false);
    }
}
