namespace Emberfrost.Engine.Input;

/// <summary>Key codes the game reads. Printable keys use their lower-case ASCII code ('a' = 97).</summary>
public static class KeyCode
{
    public const int None = 0;
    public const int Backspace = 8;
    public const int Tab = 9;
    public const int Return = 13;
    public const int Escape = 27;
    public const int Space = 32;
    public const int Alpha0 = 48;
    public const int A = 97, B = 98, C = 99, D = 100, E = 101, F = 102, G = 103, H = 104, I = 105, J = 106,
        K = 107, L = 108, M = 109, N = 110, O = 111, P = 112, Q = 113, R = 114, S = 115, T = 116, U = 117,
        V = 118, W = 119, X = 120, Y = 121, Z = 122;
    public const int Delete = 127;
    public const int UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276;
    public const int F1 = 282, F11 = 292, F12 = 293;
    public const int RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306,
        RightAlt = 307, LeftAlt = 308;

    // Commands the host derives from its key and pad bindings, so the game reads what a press means
    // rather than which key it was: moving the menu focus, confirming, turning pages, pausing, and
    // the jump binding (which also closes tutorial prompts).
    public const int NavUp = 400, NavDown = 401, NavLeft = 402, NavRight = 403, Confirm = 404,
        PagePrevious = 405, PageNext = 406, Pause = 407, JumpBinding = 408;

    /// <summary>Size of the key-state table.</summary>
    public const int Count = 512;

    /// <summary>Code of a printable character key (letters fold to lower case), or None.</summary>
    public static int FromChar(char c)
    {
        if (c >= 'A' && c <= 'Z') return c + 32;
        if (c > ' ' && c < 127) return c;
        return c == ' ' ? Space : None;
    }
}
