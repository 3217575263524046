/*
 * Pairs engine keys with raylib keys in one table, which RaylibHost polls to collect the keys held
 * and RawInput walks again to translate them.
 */
using Raylib_cs;

namespace Bao.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
public static class KeyMap
{
    /// <summary>
    /// Enter has two rows, so either physical key holds it, and RawInput.ApplyTo adds it once when
    /// both are down; RaylibHost.ReadInput collects no held key without a row here.
    /// </summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys { get; } =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
    ];
}
