namespace ImpactTruck.Platform.Input;

/// <summary>The keyboard keys the game and its scripts can name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    // a pad's buttons, named by their place (A is the bottom face button)
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadBack, PadStart,
    PadUp, PadDown, PadLeft, PadRight, PadLeftStick, PadRightStick,
}

/// <summary>Key names as scripts write them: "Space", "A", "7", "Left", "Escape", "F11", "PadA" (any case).</summary>
public static class KeyNames
{
    public static readonly int Count = Enum.GetValues<Key>().Length;

    static readonly Dictionary<string, Key> byName = Build();

    static Dictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            names[name] = k;
            if (name.StartsWith("Digit", StringComparison.Ordinal)) names[name[5..]] = k;
        }
        names["Return"] = Key.Enter;
        names["Esc"] = Key.Escape;
        return names;
    }

    public static bool TryParse(string name, out Key key) => byName.TryGetValue(name.Trim(), out key);

    /// <summary>The name a script would write for the key.</summary>
    public static bool IsPad(Key key) => key >= Key.PadA;

    static readonly string[] shortNames = Enum.GetValues<Key>().Select(MakeShort).ToArray();

    /// <summary>A few letters for a badge on a button: "W", "1", "Esc", "Shift", pad "A", "LB", "Start" (made once: badges ask every frame).</summary>
    public static string Short(Key key) => (int)key >= 0 && (int)key < shortNames.Length ? shortNames[(int)key] : "";

    static string MakeShort(Key key) => key switch
    {
        Key.None => "",
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Backspace => "Bksp",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.PadLeftBumper => "LB",
        Key.PadRightBumper => "RB",
        Key.PadLeftStick => "LS",
        Key.PadRightStick => "RS",
        Key.PadUp => "D-Up",
        Key.PadDown => "D-Dn",
        Key.PadLeft => "D-Lt",
        Key.PadRight => "D-Rt",
        _ when IsPad(key) => NameOf(key)[3..],
        _ => NameOf(key),
    };

    public static string NameOf(Key key)
    {
        string name = key.ToString();
        return name.StartsWith("Digit", StringComparison.Ordinal) ? name[5..] : name;
    }
}
