using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.ResumeOffer;

/// <summary>The offer's card: its line and a picture of the kept position, filled in as it opens.</summary>
public class ResumeOfferView : ScreenView<ResumeOffer>
{
    public Canvas Canvas { get; set; } = null!;

    public Text Line { get; set; } = null!;

    /// <summary>Where the picture of the position goes.</summary>
    public Transform PictureHolder { get; set; } = null!;

    /// <summary>Draws the picture of a position (counts [x, y]) under the holder; the scene's builder supplies it.</summary>
    public Action<Transform, int[,]>? DrawPicture { get; set; }

    public void OnVisibleChanged(bool visible)
    {
        Canvas.Enabled = visible;
        if (!visible || Model.Match is not { } match)
        {
            return;
        }

        Line.Content = Model.Describe();
        foreach (var child in PictureHolder.Children.ToList())
        {
            GameObject.DestroyImmediate(child.GameObject);
        }

        DrawPicture?.Invoke(PictureHolder, match.Board());
    }

    public void OnContinueClicked() => Click(Model.Continue);

    public void OnDeclineClicked() => Click(Model.Decline);

    /// <summary>Escape puts the offer away for now; the match stays kept for the next start.</summary>
    public void OnEscape() => Click(Model.Hide);

    protected override void Subscribe(ResumeOffer model) => model.OnVisibleChanged += OnVisibleChanged;

    protected override void Unsubscribe(ResumeOffer model) => model.OnVisibleChanged -= OnVisibleChanged;
}
