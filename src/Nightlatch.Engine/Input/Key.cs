namespace Nightlatch.Engine.Input;

/// <summary>The keys the game reads; hosts map their own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, E, H, F, Q, R, M, P,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, LeftShift, LeftControl, Backspace,
    F1, F5, F11, F12,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5,
}
