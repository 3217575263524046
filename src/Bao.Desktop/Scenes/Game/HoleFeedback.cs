using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;
using Bao.Engine.UI;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The board answers the pointer: a hole that may be played glows faintly under it, and a press on one that may not
/// brings up a short note under the board in that hole's column saying why. The tutorial guides every touch itself and gets neither.
/// </summary>
internal sealed class HoleFeedback : Component
{
    public const float NoteSeconds = 1.6f;

    [Inject] private TurnStateMachine _machine = null!;

    private float _noteLeft;

    public GameObject Glow { get; set; } = null!;

    public WorldLabel Note { get; set; } = null!;

    public Text NoteText { get; set; } = null!;

    /// <summary>The hole under the pointer that glows now, if any.</summary>
    public Area? Glowing { get; private set; }

    protected override void Update()
    {
        var area = GameManager.IsTutorialMode() ? null : AreaUnderPointer();
        var why = area is null ? null : HoleAnswer.Refusal(area, _machine.GetCurrentState());
        var playable = area is not null && why is null;
        Glowing = playable ? area : null;
        Glow.SetActive(playable);
        if (playable)
        {
            Glow.Transform.Position = area!.Transform.Position + new Vector3(0f, 0.015f, 0f);
        }

        if (area is not null && !playable && PointerInput.PrimaryDown && !PointerInput.PressTakenByUi && why is not null)
        {
            NoteText.Content = TranslationManager.Translate(why);
            Note.WorldPoint = area.Transform.Position;
            // Over the draw's notice when that is up: both stand just above the player's bar.
            Note.AboveBottom = BoardLabels.NoteAboveBottom + (GameObject.Find("DrawNoticePanel") is { ActiveInHierarchy: true } ? HudStyle.DrawNoticeSize.Y + 6f : 0f);
            Note.GameObject.SetActive(true);
            _noteLeft = NoteSeconds;
        }
        else if (_noteLeft > 0f)
        {
            _noteLeft -= GameTime.Delta;
            if (_noteLeft <= 0f)
            {
                Note.GameObject.SetActive(false);
            }
        }
    }

    private static Area? AreaUnderPointer()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(PointerInput.Position);
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, LayerMask.Of(_Project.Scripts.Game.Layers.Clickable)) ? hit.GameObject.GetComponent<Area>() : null;
    }
}
