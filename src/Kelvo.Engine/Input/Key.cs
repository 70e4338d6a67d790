namespace Kelvo.Engine.Input;

/// <summary>
/// Keys the game can read. The numbers are fixed (content files and recordings store them); new keys are
/// added at the end. Modifier keys stand for either side of the keyboard.
/// </summary>
public enum Key
{
    /// <summary>No key; never reported as held.</summary>
    None = 0,
    A = 1, B = 2, C = 3, D = 4, E = 5, F = 6, G = 7, H = 8, I = 9, J = 10, K = 11, L = 12, M = 13,
    N = 14, O = 15, P = 16, Q = 17, R = 18, S = 19, T = 20, U = 21, V = 22, W = 23, X = 24, Y = 25, Z = 26,
    Digit0 = 27, Digit1 = 28, Digit2 = 29, Digit3 = 30, Digit4 = 31,
    Digit5 = 32, Digit6 = 33, Digit7 = 34, Digit8 = 35, Digit9 = 36,
    LeftArrow = 37, RightArrow = 38, UpArrow = 39, DownArrow = 40,
    Space = 41, Escape = 42, Return = 43, Backspace = 44, Tab = 45,
    Shift = 46, Control = 47, Alt = 48,
    F1 = 49, F2 = 50, F3 = 51, F4 = 52, F5 = 53, F6 = 54, F7 = 55, F8 = 56, F9 = 57, F10 = 58, F11 = 59, F12 = 60,
    /// <summary>The key left of 1 on most layouts; opens the developer console.</summary>
    Backquote = 61,
}
