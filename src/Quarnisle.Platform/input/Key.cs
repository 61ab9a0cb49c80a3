namespace Quarnisle.Platform.Input;

/// <summary>The keyboard keys the game and the desktop app read.</summary>
/// <remarks>Scripted input tracks name keys by these member names ("W", "Left", "Digit1").</remarks>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down,
    Space, Enter, Escape, F11,
}
