using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game;

/// <summary>
/// Components trust their scene data; where a piece is missing they say so in one line and carry on
/// without it, so a broken setup costs one log line rather than a failure or a line every frame.
/// </summary>
sealed class SceneDataWarnings
{
    readonly HashSet<string> seen = new();

    /// <summary>For a check made every frame: each problem is reported once per component.</summary>
    public void Warn(Component owner, string problem) => Once(Line(owner, problem));

    /// <summary>Logs <paramref name="line"/> as written, the first time only.</summary>
    public void Once(string line)
    {
        if (seen.Add(line)) Log.Warning(line);
    }

    /// <summary>For a check made once, at set-up: the piece is left out.</summary>
    public static void Skip(Component owner, string problem) => Log.Warning(Line(owner, problem + "; skipped"));

    static string Line(Component owner, string problem) => $"{owner.GetType().Name} on '{owner.SceneObject.Name}': {problem}";
}
