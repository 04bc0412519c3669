using System.Text;

namespace ImpactTruck.Bench.Game;

/// <summary>
/// Watches a solution's echoed commands for the first press of a tool (a tool button clicked, or
/// its number key), so that strike figures start there rather than at a guessed frame.
/// </summary>
sealed class FirstPress(Func<int> frameNow) : TextWriter
{
    static readonly string[] ToolButtons = ["PunchingStart", "CutterControl", "BaseMovers", "FireControl", "LaserThrough", "GravityChange", "MagnetPull"];

    /// <summary>The frame the first press was echoed in, or -1 before it.</summary>
    public int Frame { get; private set; } = -1;

    public override Encoding Encoding => Encoding.UTF8;

    public override void WriteLine(string? line)
    {
        if (Frame >= 0 || line == null) return;
        int end = line.IndexOf(']');
        var words = line[(end + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) return;
        bool tool = words[0] == "click" && ToolButtons.Contains(words[1])
                    || words[0] == "key" && words[1].Length == 1 && char.IsAsciiDigit(words[1][0]);
        if (tool) Frame = frameNow();
    }
}
