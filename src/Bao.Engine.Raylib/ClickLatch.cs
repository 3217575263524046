namespace Bao.Engine.Raylib;

/// <summary>
/// Turns the button state polled once a frame, together with the presses the window system counted since the last
/// poll, into the state the world sees: a press released again before the poll (a short click on a slow frame) is
/// still shown, held for one frame and let go the next.
/// </summary>
public sealed class ClickLatch
{
    /// <summary>Quick clicks kept for later frames; more than this within a few frames is a stray burst.</summary>
    public const int MaxQueued = 2;

    private int _queued;
    private bool _lastPolled;
    private bool _reported;

    public int Queued => _queued;

    public bool Next(bool polledDown, int presses)
    {
        // A press the poll shows as the button going down needs no help; every other one was missed by the poll.
        var missed = presses - (polledDown && !_lastPolled ? 1 : 0);
        if (missed > 0)
        {
            _queued = Math.Min(MaxQueued, _queued + missed);
        }

        _lastPolled = polledDown;
        bool down;
        if (polledDown)
        {
            down = true;
            _queued = 0;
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
        }
        else
        {
            down = false;
        }

        _reported = down;
        return down;
    }
}
