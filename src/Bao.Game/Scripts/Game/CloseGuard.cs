using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnExitMenu = _Project.Scripts.Game.ExitMenu.ExitMenu;

namespace _Project.Scripts.Game;

/// <summary>
/// Closing the window in the middle of a match asks first, with the match's own leave dialog; closing it again while
/// that dialog is open, or once the match is over, closes the window.
/// </summary>
public class CloseGuard : Component
{
    [Inject] private TurnExitMenu _exitMenu = null!;
    [Inject] private FinishedScreen _finished = null!;

    private World? _world;

    /// <summary>True keeps the window open: the leave dialog has been opened instead.</summary>
    public bool OnCloseRequested()
    {
        if (_exitMenu.Visible || _finished.Visible)
        {
            return false;
        }

        _exitMenu.Show();
        return true;
    }

    protected override void OnEnable()
    {
        _world = World.Current;
        if (_world is not null)
        {
            _world.CloseRequestHandler = OnCloseRequested;
        }
    }

    protected override void OnDisable()
    {
        if (_world is not null && _world.CloseRequestHandler == OnCloseRequested)
        {
            _world.CloseRequestHandler = null;
        }
    }
}
