using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;

namespace Bao.Desktop.Online;

/// <summary>
/// The lobby screen of an online self-play, without a picture: it keeps the lobby's state and runs the 3-second start
/// countdown, which a second "StartCountdown" starts again from 3.0.
/// </summary>
public sealed class SelfPlayLobbyScreen : ILobbyScreen
{
    public const float CountdownSeconds = 3.0f;

    private LobbyState _state = LobbyState.WaitingForRandomOpponent;
    private float? _countdownEndsAt;

    public LobbyState State
    {
        get => _state;
        set
        {
            _state = value;
            _countdownEndsAt = value == LobbyState.Starting ? Now + CountdownSeconds : null;
        }
    }

    public int BackCount { get; private set; }

    private static float Now => Bao.Engine.GameTime.Elapsed;

    public void BackToMultiplayerMenu()
    {
        BackCount++;
        _state = LobbyState.WaitingForRandomOpponent;
        _countdownEndsAt = null;
    }

    /// <summary>Called once a frame: ends the countdown when its time is up.</summary>
    public void Tick()
    {
        if (_countdownEndsAt is { } end && Now >= end)
        {
            _countdownEndsAt = null;
            _state = LobbyState.Started;
            LobbyManager.instance?.GameStarted();
        }
    }
}
