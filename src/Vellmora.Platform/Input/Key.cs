namespace Vellmora.Platform.Input;

/// <summary>The keys the game and the host read.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    Escape,
    R,
    F1,
    F2,
    F3,
    F4,
}
