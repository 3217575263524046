using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Keeps a marker's art alive: turns it about its own z (the axis it is laid flat along) and lets its glow breathe.
/// Only the art child moves; the marker object stays where the game put it.
/// </summary>
public sealed class MarkerPulse : Component
{
    private MeshRenderer? _renderer;
    private float _baseAlpha;
    private float _age;

    /// <summary>Degrees per second about the art's z axis.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>How far the glow's alpha swings (0 holds it steady).</summary>
    public float PulseAmount { get; set; } = 0.25f;

    public float PulseSpeed { get; set; } = 4f;

    /// <summary>How far the art floats up and down along its own -z (up, once the marker is laid flat).</summary>
    public float BobHeight { get; set; }

    private Vector3 _restPosition;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            // Each marker breathes on its own; the template's material is shared by every instance.
            _renderer.Material = _renderer.Material.Clone();
            _baseAlpha = _renderer.Material.Color.A;
        }

        _restPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        _age += GameTime.Delta;
        if (SpinSpeed != 0f)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpinSpeed * GameTime.Delta * MathF.PI / 180f);
        }

        if (BobHeight != 0f)
        {
            Transform.LocalPosition = _restPosition - new Vector3(0, 0, BobHeight * 0.5f * (1f + MathF.Sin(_age * PulseSpeed)));
        }

        if (_renderer is not null && PulseAmount > 0f)
        {
            var alpha = Math.Clamp(_baseAlpha * (1f - (PulseAmount * 0.5f * (1f + MathF.Sin(_age * PulseSpeed)))), 0f, 1f);
            _renderer.Material.Color = _renderer.Material.Color.WithAlpha(alpha);
        }
    }
}
