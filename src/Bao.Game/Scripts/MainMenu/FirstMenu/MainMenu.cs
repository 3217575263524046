using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.DisplayNameForm;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.MainMenu.MultiplayerUI;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FirstMenuScreen = _Project.Scripts.MainMenu.FirstMenu.MainMenu;
using MultiplayerMenuScreen = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;

namespace _Project.Scripts.MainMenu.FirstMenu;

/// <summary>
/// The first screen of the menu scene: a match against the computer, the way into online play (with its error line),
/// the tutorial offer of the first run, and quitting.
/// </summary>
public class MainMenu
{
    [Inject] private IOnlineEntry _online = null!;
    [Inject] private DisplayNameForm.DisplayNameForm _displayNameForm = null!;
    [Inject] private MultiplayerUI.MultiplayerUI _multiplayerUI = null!;
    [Inject] private MultiplayerMenu.MultiplayerMenu _multiplayerMenuModel = null!;
    [Inject] private ScreenCanvas<MultiplayerMenuScreen> multiplayerMenu = null!;
    [Inject] private ScreenCanvas<FirstMenuScreen> mainMenu = null!;
    [Inject] private ScreenCanvas<LoadingScreen> loadingScreen = null!;

    private readonly ObservableProperty<string?> _error = new();
    private readonly ObservableProperty<bool> _tutorialPopup = new();
    private readonly ObservableProperty<bool> _connecting = new();

    // Each press of Play online is one attempt; a cancelled attempt's late outcome is dropped.
    private int _attempt;

    public event Action<string?>? OnErrorChanged
    {
        add => _error.Changed += value;
        remove => _error.Changed -= value;
    }

    public event Action<bool>? OnTutorialPopupChanged
    {
        add => _tutorialPopup.Changed += value;
        remove => _tutorialPopup.Changed -= value;
    }

    public event Action<bool>? OnConnectingChanged
    {
        add => _connecting.Changed += value;
        remove => _connecting.Changed -= value;
    }

    /// <summary>True while Play online signs in and connects; its loading screen offers a cancel meanwhile.</summary>
    public bool Connecting
    {
        get => _connecting.Value;
        private set => _connecting.Value = value;
    }

    /// <summary>The error line; the empty string shows none.</summary>
    public string? Error
    {
        get => _error.Value;
        set => _error.Value = value;
    }

    /// <summary>The tutorial offer has been opened.</summary>
    public bool TutorialPopup
    {
        get => _tutorialPopup.Value;
        set => _tutorialPopup.Value = value;
    }

    public void StartSingleGame()
    {
        Analytics.CustomEvent(Analytics.SingleGameButton);
        GameManager.SetSinglePlayerGame(true);
        MatchSetup.AgainstComputer.Load();
    }

    /// <summary>
    /// The way into online play; returns at its first wait, and the button does not wait for the rest. Its failures
    /// end in the error line, never in the returned task. Every press tries again from the start: the backend check,
    /// the sign-in and the connection.
    /// </summary>
    public async Task StartMultiplayerGame()
    {
        Analytics.CustomEvent(Analytics.MultiplayerGameButton);
        var attempt = ++_attempt;
        loadingScreen.Enabled = true;
        Connecting = true;
        try
        {
            var user = await _online.SignInAndConnectToRoomServer().ConfigureAwait(true);
            Analytics.CustomEvent(Analytics.MultiplayerSignInSuccess);
            await _online.UpdateLeaderboard().ConfigureAwait(true);
            if (attempt != _attempt)
            {
                GameLog.Info("Play online was cancelled; the connection made meanwhile is kept for the next time");
                return;
            }

            Analytics.CustomEvent(Analytics.MultiplayerSuccess);
            GameManager.SetSinglePlayerGame(false);
            if (_online.TakeNotice() is { } notice)
            {
                _multiplayerMenuModel.Notice = notice;
            }

            if (string.IsNullOrWhiteSpace(user.displayName))
            {
                _displayNameForm.Show();
                Hide();
                Analytics.CustomEvent(Analytics.MultiplayerDisplayNamePopupShown);
            }
            else
            {
                _multiplayerUI.Show();
                Hide();
                multiplayerMenu.Enabled = true;
            }
        }
        catch (Exception e) when (attempt != _attempt)
        {
            GameLog.Info("Play online was cancelled; it then failed: " + e.Message);
            return;
        }
        catch (SignInFailedException e)
        {
            Analytics.CustomEvent(Analytics.MultiplayerFailed);
            GameLog.Info("Status code: " + e.StatusCode);
            GameLog.Info("Inner Exception Message" + (e.InnerException?.Message ?? string.Empty));
            Report(e);
            Error = OnlineErrors.WithAddress(TranslationManager.Translate(TranslationManager.SignInError), _online.ServerAddress);
        }
        catch (SignInThrottledException e)
        {
            Analytics.CustomEvent(Analytics.MultiplayerFailed);
            Report(e);
            Error = OnlineErrors.WithAddress(TranslationManager.Translate(TranslationManager.TooManyAttempts, new { seconds = e.RetryAfterSeconds }), _online.ServerAddress);
        }
        catch (Exception e)
        {
            Analytics.CustomEvent(Analytics.MultiplayerFailed);
            Report(e);
            Error = OnlineErrors.WithAddress(e.Message, _online.ServerAddress);
        }
        finally
        {
            if (attempt == _attempt)
            {
                Connecting = false;
                loadingScreen.Enabled = false;
            }
        }
    }

    /// <summary>The loading screen's cancel: back to the main menu at once; what the attempt still does is dropped.</summary>
    public void CancelConnecting()
    {
        if (!Connecting)
        {
            return;
        }

        Analytics.CustomEvent(Analytics.BackToMainMenu);
        _attempt++;
        Connecting = false;
        loadingScreen.Enabled = false;
    }

    /// <summary>This screen's canvas off (the main menu has no visibility of its own).</summary>
    public void Hide() => mainMenu.Enabled = false;

    public void ExitGame()
    {
        Analytics.CustomEvent(Analytics.ExitButton);
        AppControl.Quit();
    }

    public void OkClicked()
    {
        Analytics.CustomEvent(Analytics.OkButton);
        Error = string.Empty;
    }

    public void ShowTutorialScreen()
    {
        TutorialPopup = true;
        Analytics.CustomEvent(Analytics.ShowTutorialWindow);
    }

    public void OnStartTutorialClicked()
    {
        Analytics.CustomEvent(Analytics.StartTutorialButton);
        GameManager.StartTutorial();
    }

    private static void Report(Exception e)
    {
        ErrorReporter.Report(e);
        GameLog.Info("Error happened: " + e.Message);
        // A server that cannot be reached or refuses is part of life online; only a fault of the game needs its trace.
        if (e is not (OnlineServiceException or TimeoutException or Model.Network.RoomOperationFailedException))
        {
            GameLog.Info("Error stacktrace: " + e.StackTrace);
        }
    }
}
