using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The menu scene (index 0) of this build: the game's title and two buttons, one that starts a match against the
/// computer and one that quits. Leaving a match comes back here.
/// </summary>
public sealed class MenuScene : ISceneBuilder
{
    public const int Index = 0;

    public string Name => "Menu";

    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = Color.FromHex("#1c130c");

        var canvas = UiFactory.CreateCanvas("MenuCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.Transform, Color.FromHex("#2a1b10"));
        backdrop.RectTransform.SetFill();
        var card = UiStyle.Card("Card", canvas.Transform, new Vector2(580, 520));

        var title = UiStyle.Title("Title", card.Transform, "Bao", 96f, new Vector2(520, 120), new Vector2(0, -164));
        title.Effect = TextEffect.Shadow;
        title.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        title.EffectDistance = new Vector2(0f, 3f);
        var subtitle = UiStyle.Label("Subtitle", card.Transform, "The East African game of seeds", 26f, UiStyle.Muted);
        subtitle.RectTransform.SetCentered(new Vector2(520, 40), new Vector2(0, -86));
        subtitle.AutoSize = true;
        var rule = UiFactory.CreateImage("Rule", card.Transform, UiStyle.Brass.WithAlpha(0.5f), ImageShape.RoundedRectangle, new Vector2(120, 3));
        rule.RectTransform.SetCentered(new Vector2(120, 3), new Vector2(0, -52));

        var play = UiStyle.PrimaryButton("PlayButton", card.Transform, "Play against the computer", new Vector2(460, 72), new Vector2(0, 18), 28f);
        play.Clicked += StartMatch;
        var tutorial = UiStyle.SecondaryButton("TutorialButton", card.Transform, TranslationManager.Translate(TranslationManager.TutorialMenuButton), new Vector2(460, 60), new Vector2(0, 104));
        tutorial.Clicked += StartTutorial;
        var quit = UiStyle.SecondaryButton("QuitButton", card.Transform, "Quit", new Vector2(460, 60), new Vector2(0, 184));
        quit.Clicked += Quit;
        SceneAudio.Build();
    }

    private static void Quit()
    {
        AudioManager.PlayInScene(SceneAudio.ButtonClick);
        AppControl.Quit();
    }

    private static void StartTutorial()
    {
        AudioManager.PlayInScene(SceneAudio.ButtonClick);
        GameManager.StartTutorial();
    }

    private static void StartMatch()
    {
        AudioManager.PlayInScene(SceneAudio.ButtonClick);
        GameManager.SetSinglePlayerGame(true);
        GameManager.SetTutorialMode(false);
        Bao.Engine.Scenes.Load(GameManager.GameSceneIndex);
    }
}
