using System.Numerics;

namespace Bao.Engine;

/// <summary>
/// What the player did this frame. The window host fills it from the mouse and keyboard; the
/// headless host from injected clicks and keys. A mouse button acts as a touch.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button (or touch) went down during this frame.</summary>
    public bool PrimaryDown { get; private set; }

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryUp { get; private set; }

    /// <summary>Text typed during this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Set by the UI layer when this frame's press landed on an element that takes clicks.</summary>
    public bool PressConsumedByUi { get; set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Starts a frame's input: called by the host before the world steps.</summary>
    public void BeginFrame(Vector2 pointer, bool primaryHeld, IEnumerable<Key> keysHeld, string typed)
    {
        PrimaryDown = primaryHeld && !PrimaryHeld;
        PrimaryUp = !primaryHeld && PrimaryHeld;
        PrimaryHeld = primaryHeld;
        PointerPosition = pointer;
        TypedText = typed;
        PressConsumedByUi = false;
        _pressed.Clear();
        foreach (var k in keysHeld)
        {
            if (!_held.Contains(k))
            {
                _pressed.Add(k);
            }
        }

        _held.Clear();
        _held.UnionWith(keysHeld);
    }
}
