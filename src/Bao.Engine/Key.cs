/*
 * Names the keys that InputState tracks as held or newly pressed.
 */
namespace Bao.Engine;

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F1,
    F2,
    F11,
    F12,
}
