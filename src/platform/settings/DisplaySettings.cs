using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Platform.Settings;

public enum WindowMode { Windowed = 0, Borderless = 1 }

/// <summary>
/// The window as the player set it up, kept in the preferences and applied when the window opens
/// (the UI scale at once). A stored value that is not one of the choices reads as the default.
/// </summary>
public sealed record DisplaySettings
{
    public const string ModeKey = "Display_Mode", WidthKey = "Display_Width", HeightKey = "Display_Height",
        VSyncKey = "Display_VSync", FrameCapKey = "Display_FrameCap", UiScaleKey = "Display_UiScale";

    public static readonly (int Width, int Height)[] Sizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    /// <summary>A window size the player dragged to is kept within these.</summary>
    public static readonly (int Width, int Height) SmallestSize = (640, 360), LargestSize = (7680, 4320);
    /// <summary>Frames a second at most; 0 is no cap, -1 leaves the rate to the game (60).</summary>
    public static readonly int[] FrameCaps = { -1, 30, 60, 120, 144, 240, 0 };
    /// <summary>
    /// The interface's size, in percent of its natural size for the window. The natural size already
    /// fills the window's height, so a larger one would push panels off the screen.
    /// </summary>
    public static readonly int[] UiScales = { 70, 80, 90, 100 };

    public WindowMode Mode { get; init; } = WindowMode.Windowed;
    public int Width { get; init; } = Sizes[0].Width;
    public int Height { get; init; } = Sizes[0].Height;
    public bool VSync { get; init; } = true;
    public int FrameCap { get; init; } = -1;
    public int UiScalePercent { get; init; } = 100;

    public float UiScale => UiScalePercent / 100f;

    public static DisplaySettings Load(IPreferenceStore prefs)
    {
        var d = new DisplaySettings();
        int mode = prefs.GetInt(ModeKey, 0);
        var size = (prefs.GetInt(WidthKey, d.Width), prefs.GetInt(HeightKey, d.Height));
        bool sizeFits = IsWindowSize(size.Item1, size.Item2);
        int cap = prefs.GetInt(FrameCapKey, d.FrameCap), scale = prefs.GetInt(UiScaleKey, d.UiScalePercent);
        return d with
        {
            Mode = Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Windowed,
            Width = sizeFits ? size.Item1 : d.Width,
            Height = sizeFits ? size.Item2 : d.Height,
            VSync = prefs.GetInt(VSyncKey, 1) != 0,
            FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : d.FrameCap,
            UiScalePercent = Array.IndexOf(UiScales, scale) >= 0 ? scale : d.UiScalePercent,
        };
    }

    public void Save(IPreferenceStore prefs)
    {
        prefs.SetInt(ModeKey, (int)Mode);
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(FrameCapKey, FrameCap);
        prefs.SetInt(UiScaleKey, UiScalePercent);
    }

    /// <summary>One of the sizes offered, or one the window was dragged to within the bounds.</summary>
    public static bool IsWindowSize(int width, int height) =>
        width >= SmallestSize.Width && width <= LargestSize.Width && height >= SmallestSize.Height && height <= LargestSize.Height;

    /// <summary>The next choice after the current one, round to the first.</summary>
    public static T Next<T>(T[] choices, T current)
    {
        int i = Array.IndexOf(choices, current);
        return choices[(i + 1) % choices.Length];
    }
}
