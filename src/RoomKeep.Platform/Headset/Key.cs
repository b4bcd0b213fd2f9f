namespace RoomKeep.Platform.Headset;

/// <summary>
/// The keyboard keys the game can ask about: letters, digits and a few named keys. The desktop
/// program also uses some of them for the headset (WASD walks, G grips, 1–4 are buttons), so a
/// key reported here may be doing that job as well.
/// </summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
}
