using System.Globalization;

namespace ImpactTruck.Platform.Core;

/// <summary>Reads "#RRGGBB" or "#RRGGBBAA" into channels of 0–1; shared by the scene and interface colours.</summary>
internal static class HexColor
{
    public static (float R, float G, float B, float A) Parse(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA)");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return ((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
