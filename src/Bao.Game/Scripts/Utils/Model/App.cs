using System.Collections;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// What happens once per run when the menu first loads: the frame rate is lowered, the backend is checked, the next
/// match is a single-player one, and a first-time player is offered the tutorial. One instance lives for the whole
/// run; the copy each later menu load brings removes itself.
/// </summary>
public class App : Component
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const int FrameRate = 45;
    public const float TutorialCheckSeconds = 3.0f;
    public const string PassedTutorialKey = StoredPreferences.PassedTutorial;

    [Inject] private IBackendService _backendService = null!;
    [Inject] private IPushMessaging _pushMessaging = null!;
    [Inject] private MainMenu.FirstMenu.MainMenu _mainMenu = null!;
    // Only the menu scene offers to resume.
    [Inject(Optional = true)] private MainMenu.ResumeOffer.ResumeOffer? _resumeOffer = null;

    /// <summary>The one live instance, or none.</summary>
    public static App? instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    /// <summary>The backend check and push start-up, once they have both finished (for whoever must wait on them).</summary>
    public Task? BackendStartup { get; private set; }

    public void InitialiseBackend()
    {
        if (_backendService.App is not null || BackendStartup is not null)
        {
            return;
        }

        // Whatever the check's outcome, push messaging starts after it (off the main thread, as the check resumes).
        BackendStartup = _backendService.CheckBackendDependencies()
            .ContinueWith(_ => _pushMessaging.Initialize(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public IEnumerator WaitUntilSplashIsDoneAndContinue()
    {
        yield return new WaitSeconds(TutorialCheckSeconds);
        CheckForTutorial();
    }

    /// <summary>
    /// Offers a match the last run was closed in the middle of; else the tutorial, once per installation (the mark is
    /// stored before the offer opens).
    /// </summary>
    public void CheckForTutorial()
    {
        if (_resumeOffer?.Offer() == true)
        {
            return;
        }

        if (Prefs.GetInt(PassedTutorialKey, 0) != 0)
        {
            return;
        }

        Prefs.SetInt(PassedTutorialKey, 1);
        _mainMenu.ShowTutorialScreen();
    }

    protected override void Awake()
    {
        // Harmless on a later menu load (the choice is already in force), and first of all so the scene's texts follow.
        LanguagePreference.ApplyStored();
        if (instance is not null && instance != this && !instance.GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        StoredPreferences.RemoveOutOfRange();
    }

    protected override void Start()
    {
        AppControl.TargetFrameRate = FrameRate;
        InitialiseBackend();
        GameManager.SetSinglePlayerGame(true);
        StartSequence(WaitUntilSplashIsDoneAndContinue());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public App? instance { get; set; }
    }
}
