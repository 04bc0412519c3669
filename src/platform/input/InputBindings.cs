using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Input;

/// <summary>What the player does in play; each has a key of their choice, a fixed second key and a pad button.</summary>
public enum InputAction
{
    Forward, Reverse, SteerLeft, SteerRight, Handbrake, Camera, Restart,
    Tool1, Tool2, Tool3, Tool4, Tool5, Tool6, Tool7, Tool8, Tool9,
}

/// <summary>
/// The keys behind each <see cref="InputAction"/>. The first key is the player's (kept in the
/// preferences as "Bind_" + action, the key's number); the second key and the pad button are fixed.
/// </summary>
public sealed class InputBindings
{
    public const string PrefPrefix = "Bind_";
    public static readonly InputAction[] All = Enum.GetValues<InputAction>();

    readonly record struct Defaults(Key Key, Key Alternate, Key Pad);

    static readonly Defaults[] defaults =
    {
        new(Key.W, Key.Up, Key.None), new(Key.S, Key.Down, Key.None),
        new(Key.A, Key.Left, Key.None), new(Key.D, Key.Right, Key.None),
        new(Key.LeftShift, Key.RightShift, Key.PadLeftStick), new(Key.C, Key.None, Key.PadRightStick),
        new(Key.R, Key.None, Key.PadBack),
        new(Key.Digit1, Key.None, Key.PadA), new(Key.Digit2, Key.None, Key.PadX), new(Key.Digit3, Key.None, Key.PadY),
        new(Key.Digit4, Key.None, Key.PadRightBumper), new(Key.Digit5, Key.None, Key.PadLeftBumper),
        new(Key.Digit6, Key.None, Key.PadUp), new(Key.Digit7, Key.None, Key.PadRight),
        new(Key.Digit8, Key.None, Key.PadDown), new(Key.Digit9, Key.None, Key.PadLeft),
    };

    readonly Key[] chosen = new Key[defaults.Length];

    public InputBindings() => ResetAll();

    public Key KeyOf(InputAction a) => chosen[(int)a];
    public Key AlternateOf(InputAction a) => defaults[(int)a].Alternate;
    public Key PadOf(InputAction a) => defaults[(int)a].Pad;
    public static Key DefaultKeyOf(InputAction a) => defaults[(int)a].Key;

    public static string PrefKey(InputAction a) => PrefPrefix + a;

    /// <summary>A keyboard key the player may choose: not a pad button, and not Escape (always back) or F11.</summary>
    public static bool CanBind(Key key) => key != Key.None && !KeyNames.IsPad(key) && key is not (Key.Escape or Key.F11);

    /// <summary>
    /// Gives <paramref name="a"/> the key; an action that had it takes this one's old key, so no key
    /// does two things. Returns false for a key that cannot be chosen.
    /// </summary>
    public bool Bind(InputAction a, Key key)
    {
        if (!CanBind(key)) return false;
        var old = chosen[(int)a];
        for (int i = 0; i < chosen.Length; i++)
            if (chosen[i] == key && i != (int)a) chosen[i] = old;
        chosen[(int)a] = key;
        return true;
    }

    public void ResetAll()
    {
        for (int i = 0; i < defaults.Length; i++) chosen[i] = defaults[i].Key;
    }

    /// <summary>Reads the player's keys; a stored number that is no key (or a key that cannot be chosen) keeps the default.</summary>
    public void Load(IPreferenceStore prefs)
    {
        ResetAll();
        foreach (var a in All)
        {
            if (!prefs.HasKey(PrefKey(a))) continue;
            int stored = prefs.GetInt(PrefKey(a));
            if (Enum.IsDefined((Key)stored) && CanBind((Key)stored)) Bind(a, (Key)stored);
        }
    }

    /// <summary>Writes every action's key that differs from its default; the others are removed.</summary>
    public void Save(IPreferenceStore prefs)
    {
        foreach (var a in All)
        {
            if (chosen[(int)a] == DefaultKeyOf(a)) { if (prefs.HasKey(PrefKey(a))) prefs.DeleteKey(PrefKey(a)); }
            else prefs.SetInt(PrefKey(a), (int)chosen[(int)a]);
        }
    }
}
