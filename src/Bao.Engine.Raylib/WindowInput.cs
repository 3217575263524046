using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>Reads the window's mouse (as touch), touches and keyboard into a world's input, once a frame.</summary>
internal sealed class WindowInput : IDisposable
{
    private readonly HashSet<KeyboardKey> _keysDown = [];
    private readonly List<int> _characters = [];
    private readonly List<Vector2> _touches = [];
    private readonly ClickLatch _clicks = new();
    private readonly ButtonPressCounter _presses = ButtonPressCounter.Open();

    public void Read(World world, bool minimised)
    {
        if (minimised)
        {
            // Nothing is on screen to point at; a held button is let go, and clicks elsewhere are not kept for later.
            _presses.TakePresses();
            _clicks.Next(false, 0);
            (RawInput.None with { Mouse = world.Input.PointerPosition }).ApplyTo(world.Input);
            return;
        }

        _keysDown.Clear();
        foreach (var (_, raylibKey) in KeyMap.Keys)
        {
            if (RL.IsKeyDown(raylibKey))
            {
                _keysDown.Add(raylibKey);
            }
        }

        // A key tapped and let go between two polls (a quick tap on a slow frame, a remote desktop's key) is down
        // for this frame all the same, so the world sees its press and, next frame, its release.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            _keysDown.Add((KeyboardKey)key);
        }

        _characters.Clear();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            _characters.Add(c);
        }

        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            RL.ToggleBorderlessWindowed();
        }

        _touches.Clear();
        for (var i = 0; i < RL.GetTouchPointCount(); i++)
        {
            _touches.Add(RL.GetTouchPosition(i));
        }

        // Presses anywhere on the screen are counted; only those over this window are the player's.
        var presses = _presses.TakePresses();
        var left = _clicks.Next(RL.IsMouseButtonDown(MouseButton.Left), RL.IsCursorOnScreen() ? presses : 0);
        new RawInput(RL.GetMousePosition(), left, _touches, _keysDown, _characters).ApplyTo(world.Input);
    }

    public void Dispose() => _presses.Dispose();
}
