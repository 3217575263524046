using System.Numerics;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Rendering;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// At one table the camera swings round the board to whoever is on move, so each player sees their own rows
/// nearest; in every other match it stays where the rig put it.
/// </summary>
internal sealed class HotSeatCamera : Component
{
    /// <summary>Degrees a second of the swing.</summary>
    public const float TurnSpeed = 240f;

    private float _angle;
    private float _target;

    /// <summary>Degrees round the board's vertical axis: 0 behind the first player, 180 behind the second.</summary>
    public float Angle => _angle;

    public void OnIsMyTurnChanged(bool firstOnMove) => _target = HotSeatMatch.Active && !firstOnMove ? 180f : 0f;

    protected override void OnEnable() => GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;

    protected override void OnDisable() => GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;

    protected override void Update()
    {
        if (_angle == _target)
        {
            return;
        }

        var step = TurnSpeed * GameTime.Delta;
        _angle = MathF.Abs(_target - _angle) <= step ? _target : _angle + (MathF.Sign(_target - _angle) * step);
        var turn = Quaternion.CreateFromAxisAngle(Axis.Up, _angle * MathF.PI / 180f);
        Transform.Position = Vector3.Transform(CameraRig.EyePosition, turn);
        GetComponent<Camera>()!.LookAt(Vector3.Transform(CameraRig.LookTarget, turn));
    }
}
