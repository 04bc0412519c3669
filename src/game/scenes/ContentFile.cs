using System.Text.Json;

namespace ImpactTruck.Game.Scenes;

/// <summary>Reads the designer files under content/: every failure becomes one line naming the file.</summary>
public static class ContentFile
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

    /// <summary>The one-line form of a JSON syntax or shape error.</summary>
    public static string JsonError(string fileName, JsonException e) =>
        $"{fileName}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message.Split('\n')[0].TrimEnd()}";
}
