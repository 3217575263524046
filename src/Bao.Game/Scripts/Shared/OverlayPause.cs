using _Project.Scripts.Game.Model;
using Bao.Engine;

namespace _Project.Scripts.Shared;

/// <summary>
/// The pause an open overlay holds on a single-player match. Closing an overlay lifts it, except where the tutorial
/// held the match paused before the overlay opened: that pause stays until the tutorial itself lifts it.
/// </summary>
public static class OverlayPause
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>An overlay opens.</summary>
    public static void Hold()
    {
        S.TutorialHeldPause = GameManager.IsTutorialMode() && GameManager.IsGamePaused();
        GameManager.PauseGame(true);
    }

    /// <summary>An overlay closes through its own back or tutorial button.</summary>
    public static void Release()
    {
        if (S.TutorialHeldPause && GameManager.IsTutorialMode())
        {
            return;
        }

        S.TutorialHeldPause = false;
        GameManager.PauseGame(false);
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public bool TutorialHeldPause { get; set; }
    }
}
