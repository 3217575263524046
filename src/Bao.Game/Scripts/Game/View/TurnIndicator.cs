using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.View;

/// <summary>Four images, a lit and a dimmed one per side, switched on every change of turn.</summary>
public class TurnIndicator : Component
{
    public Image? myTurnActiveSprite;
    public Image? myTurnInactiveSprite;
    public Image? opponentsTurnActiveSprite;
    public Image? opponentsTurnInactiveSprite;

    public void OnIsMyTurnChanged(bool isMyTurn) => Set(isMyTurn, !isMyTurn, !isMyTurn, isMyTurn);

    protected override void OnEnable() => GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;

    protected override void OnDisable() => GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;

    // Nobody is lit until the match controller assigns the first turn.
    protected override void Start() => Set(false, true, false, true);

    private void Set(bool myActive, bool myInactive, bool opponentActive, bool opponentInactive)
    {
        Enable(myTurnActiveSprite, myActive);
        Enable(myTurnInactiveSprite, myInactive);
        Enable(opponentsTurnActiveSprite, opponentActive);
        Enable(opponentsTurnInactiveSprite, opponentInactive);
    }

    private static void Enable(Image? image, bool enabled)
    {
        if (image is not null)
        {
            image.Enabled = enabled;
        }
    }
}
