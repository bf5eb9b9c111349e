namespace Nightlatch.Engine.Input;

/// <summary>The keys the game reads; hosts map their own key codes onto these. New keys go at the end,
/// so numbers already written anywhere keep their meaning.</summary>
public enum Key
{
    None,
    W, A, S, D, E, H, F, Q, R, M, P,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, LeftShift, LeftControl, Backspace,
    F1, F5, F11, F12,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5,
    B, C, G, I, J, K, L, N, O, T, U, V, X, Y, Z,
    Alpha6, Alpha7, Alpha8, Alpha9, Alpha0,
    RightShift, RightControl, LeftAlt,
}
