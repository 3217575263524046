using System.Numerics;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.UI;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// At one table the players' bars change edges with the camera: the bar of whoever is on move sits at the bottom,
/// nearest them, like their rows. In every other match the bars stay where the HUD put them.
/// </summary>
internal sealed class HotSeatHud : Component
{
    public RectTransform FirstBar { get; set; } = null!;

    public RectTransform SecondBar { get; set; } = null!;

    public void OnIsMyTurnChanged(bool firstOnMove)
    {
        if (!HotSeatMatch.Active)
        {
            return;
        }

        Place(FirstBar, top: !firstOnMove);
        Place(SecondBar, top: firstOnMove);
    }

    /// <summary>The same figures <see cref="HudBuilder"/> uses for the two bars.</summary>
    public static void Place(RectTransform bar, bool top) =>
        bar.SetAnchored(new Vector2(0.5f, top ? 0f : 1f), new Vector2(0, top ? HudStyle.BarMargin : -HudStyle.BarMargin), HudStyle.BarSize);

    protected override void OnEnable() => GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;

    protected override void OnDisable() => GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
}
