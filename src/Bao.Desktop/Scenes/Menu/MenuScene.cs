using System.Numerics;
using _Project.Scripts.Game.Model;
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
        var card = UiFactory.CreateImage("Card", canvas.Transform, Color.FromHex("#f3e4c6"), ImageShape.RoundedRectangle, new Vector2(560, 420));
        card.CornerRadius = 28f;
        card.BorderWidth = 5f;
        card.BorderColor = Color.FromHex("#e0a942");

        var title = UiFactory.CreateText("Title", card.Transform, "Bao", 96f, color: Color.FromHex("#2b1d12"), size: new Vector2(520, 120));
        title.Bold = true;
        title.RectTransform.SetCentered(new Vector2(520, 120), new Vector2(0, -120));
        var subtitle = UiFactory.CreateText("Subtitle", card.Transform, "The East African game of seeds", 26f, color: Color.FromHex("#5a4030"), size: new Vector2(520, 40));
        subtitle.RectTransform.SetCentered(new Vector2(520, 40), new Vector2(0, -44));

        var play = UiFactory.CreateButton("PlayButton", card.Transform, "Play against the computer", new Vector2(420, 72), Color.FromHex("#5d8a3a"), 28f);
        play.RectTransform.SetCentered(new Vector2(420, 72), new Vector2(0, 50));
        play.Clicked += StartMatch;
        var quit = UiFactory.CreateButton("QuitButton", card.Transform, "Quit", new Vector2(420, 60), Color.FromHex("#8a5a34"), 26f);
        quit.RectTransform.SetCentered(new Vector2(420, 60), new Vector2(0, 140));
        quit.Clicked += AppControl.Quit;
        foreach (var label in new[] { play, quit }.Select(b => b.Transform.Find("Label")?.GameObject.GetComponent<Text>()))
        {
            label!.Color = Color.FromHex("#f6ead2");
        }
    }

    private static void StartMatch()
    {
        GameManager.SetSinglePlayerGame(true);
        GameManager.SetTutorialMode(false);
        Bao.Engine.Scenes.Load(GameManager.GameSceneIndex);
    }
}
