using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Bao.Engine.Raylib;

/// <summary>What the window reported this frame, before it becomes the world's input.</summary>
public sealed record RawInput(Vector2 Mouse, bool LeftButton, IReadOnlyList<Vector2> Touches, IReadOnlyCollection<KeyboardKey> KeysDown, IReadOnlyList<int> Characters)
{
    public static readonly RawInput None = new(Vector2.Zero, false, [], [], []);

    /// <summary>
    /// Hands the frame to <paramref name="input"/>: a touch acts as the pointer and the primary
    /// button; otherwise the mouse with its left button. Typed control characters are dropped (keys
    /// such as Backspace arrive as keys).
    /// </summary>
    public void ApplyTo(InputState input)
    {
        var held = new List<Key>();
        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            if (KeysDown.Contains(raylibKey) && !held.Contains(key))
            {
                held.Add(key);
            }
        }

        var typed = new StringBuilder();
        foreach (var c in Characters)
        {
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                typed.Append(new Rune(c).ToString());
            }
        }

        var touching = Touches.Count > 0;
        input.BeginFrame(touching ? Touches[0] : Mouse, touching || LeftButton, held, typed.ToString());
    }
}
