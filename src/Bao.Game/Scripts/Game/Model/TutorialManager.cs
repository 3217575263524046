using System.Collections;
using _Project.Scripts.Game.Controller;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.View;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// The tutorial's script over an ordinary match against the computer: nine step screens, one shown at a time. The
/// match flow consults it at fixed points; the script holds the sowing twice until the player has read a step.
/// </summary>
public class TutorialManager : Component
{
    /// <summary>How long after a held lap is released the next explanation appears.</summary>
    public const float StepDelaySeconds = 2f;

    public GameObject? Step1;
    public GameObject? Step2;
    public GameObject? Step3;
    public GameObject? Step4;
    public GameObject? Step5;
    public GameObject? Step6;
    public GameObject? Step7;
    public GameObject? Step8;
    public GameObject? Step9;

    /// <summary>The arrow the script clicks for the player at step 5.</summary>
    public Arrow? _arrowRight;

    /// <summary>The scene's touch handler, switched off and on by the script.</summary>
    public MouseInputController? _mouseInputController;

    [Inject] private TurnStateMachine _stateMachine = null!;

    private int _currentStepNumber;

    public bool step8OkClicked;

    public bool sharikiPrileteli;

    /// <summary>Holds the step screens.</summary>
    public Canvas? tutorialCanvas;

    public int GetCurrentStepNumber() => _currentStepNumber;

    /// <summary>Right after the first seeding of a tutorial match.</summary>
    public void StartTutorial()
    {
        GameManager.PauseGame(true);
        SetCanClick(false);
        Show(Step1);
        _currentStepNumber = 1;
    }

    public void Step1Ok()
    {
        if (!Showing(Step1, 1))
        {
            return;
        }

        AudioManager.PlayInScene("button-click");
        Hide(Step1);
        Show(Step3);
        _currentStepNumber = 3;
        Analytics.TutorialProgress(1);
        SetCanClick(true);
    }

    /// <summary>Hole (3, 1) was touched at step 3; the touch then goes on to select it.</summary>
    public void Step3Ok()
    {
        if (!Showing(Step3, 3))
        {
            return;
        }

        Hide(Step3);
        Show(Step4);
        SetCanClick(false);
        _currentStepNumber = 4;
        Analytics.TutorialProgress(3);
    }

    public void Step4Ok()
    {
        if (!Showing(Step4, 4))
        {
            return;
        }

        Hide(Step4);
        Show(Step5);
        _currentStepNumber = 5;
        Analytics.TutorialProgress(4);
    }

    public void Step5Ok()
    {
        if (!Showing(Step5, 5))
        {
            return;
        }

        AudioManager.PlayInScene("button-click");
        Hide(Step5);
        GameManager.PauseGame(false);
        (_arrowRight ?? throw new InvalidOperationException("The tutorial needs its right arrow")).Click();
        StartSequence(ShowAfterDelay(Step6, 6, 5));
    }

    public void Step6Ok()
    {
        if (!Showing(Step6, 6))
        {
            return;
        }

        AudioManager.PlayInScene("button-click");
        Hide(Step6);
        _stateMachine.Transit(Transition.MAKE_ONE_MORE_STEP);
        StartSequence(ShowAfterDelay(Step7, 7, 6));
    }

    public void Step7Ok()
    {
        if (!Showing(Step7, 7))
        {
            return;
        }

        AudioManager.PlayInScene("button-click");
        Hide(Step7);
        _stateMachine.Transit(Transition.MAKE_ONE_MORE_STEP);
    }

    public void StartStep8()
    {
        Show(Step8);
        _currentStepNumber = 8;
        Analytics.TutorialProgress(7);
    }

    public void Step8Ok()
    {
        if (!Showing(Step8, 8))
        {
            return;
        }

        AudioManager.PlayInScene("button-click");
        Hide(Step8);
        step8OkClicked = true;
        if (sharikiPrileteli)
        {
            StartStep9();
        }
    }

    public void StartStep9()
    {
        Show(Step9);
        _currentStepNumber = 9;
        Analytics.TutorialProgress(8);
    }

    public void Step9Ok()
    {
        if (!Showing(Step9, 9))
        {
            return;
        }

        AudioManager.PlayInScene("button-click");
        Hide(Step9);
        _stateMachine.Transit(Transition.NOONE_WON);
        SetCanClick(true);
        _currentStepNumber = 10;
        GameManager.SetTutorialMode(false);
        Analytics.TutorialProgress(-2);
    }

    /// <summary>Makes every step screen fill the tutorial canvas.</summary>
    public void CenterizeStepScreens()
    {
        if (tutorialCanvas is null)
        {
            return;
        }

        foreach (var child in tutorialCanvas.Transform.Children)
        {
            (child.GameObject.GetComponent<RectTransform>() ?? child.GameObject.AddComponent<RectTransform>()).SetFill();
        }
    }

    protected override void OnEnable()
    {
        CenterizeStepScreens();
        foreach (var step in new[] { Step1, Step2, Step3, Step4, Step5, Step6, Step7, Step8, Step9 })
        {
            Hide(step);
        }
    }

    /// <summary>
    /// An OK acts only while its own step is on the screen: a second press in the same frame, or a press while the
    /// script is between two steps (the 2 s after step 5), finds the step hidden and does nothing.
    /// </summary>
    private bool Showing(GameObject? step, int number) =>
        GameManager.IsTutorialMode() && _currentStepNumber == number && (step is null || step.ActiveSelf);

    private static void Show(GameObject? step) => step?.SetActive(true);

    private static void Hide(GameObject? step) => step?.SetActive(false);

    private void SetCanClick(bool canClick) => _mouseInputController?.SetCanClick(canClick);

    private IEnumerator ShowAfterDelay(GameObject? step, int number, int progress)
    {
        yield return new WaitSeconds(StepDelaySeconds);
        Show(step);
        _currentStepNumber = number;
        Analytics.TutorialProgress(progress);
    }
}
