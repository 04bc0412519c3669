using System.Reflection;

namespace ImpactTruck.Game.Shell;

/// <summary>The game's version, set once in the game's project file.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    /// <summary>What --version prints and the log's first line of every run starts with.</summary>
    public static string Banner => $"impacttruck {Text}";

    static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return "unknown";
        // the build may append "+<commit>"; players see the release number
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
