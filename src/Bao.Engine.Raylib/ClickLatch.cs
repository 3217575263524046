namespace Bao.Engine.Raylib;

/// <summary>
/// Turns the button state polled once a frame, together with the presses the window system counted since the last
/// poll, into the state the world sees: a press released again before the poll (a short click on a slow frame) is
/// still shown, held for one frame and let go the next.
/// </summary>
/// <remarks>
/// The presses are counted on a connection of their own, read after the window's poll: a press often shows there a
/// frame before the window's own events (and the pointer's move that came with it) do. A counted press therefore waits
/// one poll; only a press that poll still does not show was truly missed, and it is then replayed where the pointer
/// is by then. Played at once, it would land where the pointer was before it moved, and the real press a frame later
/// would be taken for the same one held.
/// </remarks>
public sealed class ClickLatch
{
    /// <summary>Quick clicks kept for later frames; more than this within a few frames is a stray burst.</summary>
    public const int MaxQueued = 2;

    private int _queued;
    private int _pending;
    private bool _lastPolled;
    private bool _reported;
    private bool _replayed;

    public int Queued => _queued;

    public bool Next(bool polledDown, int presses)
    {
        var carried = _pending;
        var fresh = Math.Max(0, presses);
        if (polledDown && !_lastPolled)
        {
            // The press the poll shows going down is the oldest one counted.
            if (carried > 0)
            {
                carried--;
            }
            else if (fresh > 0)
            {
                fresh--;
            }
        }

        if (carried > 0)
        {
            _queued = Math.Min(MaxQueued, _queued + carried);
        }

        _pending = Math.Min(MaxQueued, fresh);
        var edge = polledDown && !_lastPolled;
        _lastPolled = polledDown;
        bool down;
        var replayed = false;
        if (polledDown)
        {
            _queued = 0;
            _pending = 0;
            // A replayed click just shown needs its release before this press can be seen as one.
            down = !(edge && _reported && _replayed);
        }
        else if (_reported)
        {
            // One frame up between two clicks, so each is a press and a release.
            down = false;
        }
        else if (_queued > 0)
        {
            _queued--;
            down = true;
            replayed = true;
        }
        else
        {
            down = false;
        }

        _reported = down;
        _replayed = replayed;
        return down;
    }
}
