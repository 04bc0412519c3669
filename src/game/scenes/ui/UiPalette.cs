/*
 * Gives the interface one set of named colours, parsed from hex once when the type is first used,
 * so that a shade is changed in one place.
 */
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Scenes.UI;

/// <summary>The game's interface colours: saturated, light on dark ink, readable at a glance.</summary>
public static class UiPalette
{
    public static readonly UiColor Sky = UiColor.FromHex("#2B5FA8");
    public static readonly UiColor Night = UiColor.FromHex("#1B2A4A");
    public static readonly UiColor Sun = UiColor.FromHex("#FFD23F");
    public static readonly UiColor Orange = UiColor.FromHex("#FF8C1A");
    public static readonly UiColor Green = UiColor.FromHex("#3CB371");
    public static readonly UiColor Red = UiColor.FromHex("#E5484D");
    public static readonly UiColor Blue = UiColor.FromHex("#3D8BFD");
    public static readonly UiColor Purple = UiColor.FromHex("#8E5CF7");
    public static readonly UiColor Paper = UiColor.FromHex("#FFF6E5");
    public static readonly UiColor Ink = UiColor.FromHex("#3A2E5C");
    /// <summary>
    /// Black at 0.6 opacity, so about 40 % of what lies behind it still shows; the six-digit hex
    /// entries carry no alpha.
    /// </summary>
    public static readonly UiColor Dim = new(0, 0, 0, 0.6f);
}
