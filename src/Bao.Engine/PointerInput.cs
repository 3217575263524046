using System.Numerics;

namespace Bao.Engine;

/// <summary>The pointer (mouse as touch) and keys of this frame.</summary>
public static class PointerInput
{
    private static InputState State => World.Current?.Input ?? new InputState();

    public static Vector2 Position => State.PointerPosition;

    public static bool PrimaryDown => State.PrimaryDown;

    public static bool PrimaryHeld => State.PrimaryHeld;

    public static bool PrimaryUp => State.PrimaryUp;

    /// <summary>True when this frame's press was taken by a UI element, so the board must ignore it.</summary>
    public static bool PressTakenByUi => State.PressConsumedByUi;

    public static string TypedText => State.TypedText;

    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);

    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);
}
