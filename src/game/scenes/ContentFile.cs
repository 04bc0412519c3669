using System.Text.Json;
using System.Text.RegularExpressions;
using ImpactTruck.Platform.Storage;

namespace ImpactTruck.Game.Scenes;

/// <summary>Reads the designer files under content/: every failure becomes one line naming the file.</summary>
public static partial class ContentFile
{
    /// <summary>The file's text, or null and a one-line <paramref name="error"/>.</summary>
    public static string? Read(string path, out string? error)
    {
        try
        {
            error = null;
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot read: {e.Message}";
            return null;
        }
    }

    /// <summary>The one-line form of a JSON syntax or shape error, in the designer's words.</summary>
    public static string JsonError(string fileName, JsonException e) => $"{fileName}: {JsonWords.Describe(e, FieldOf)}";

    /// <summary>"levels[3].objects[2].size[0]" as "level 3: field 'objects[2].size[0]'".</summary>
    static string FieldOf(string path)
    {
        var level = LevelPath().Match(path);
        if (!level.Success) return $"field '{path}'";
        return level.Groups[2].Length == 0 ? $"level {level.Groups[1].Value}" : $"level {level.Groups[1].Value}: field '{level.Groups[2].Value}'";
    }

    [GeneratedRegex(@"^levels\[(\d+)\]\.?(.*)$")]
    private static partial Regex LevelPath();
}
