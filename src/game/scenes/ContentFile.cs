using System.Text.Json;
using System.Text.RegularExpressions;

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

    /// <summary>
    /// The one-line form of a JSON syntax or shape error, in the designer's words: which field wants
    /// which kind of value, never the reader's own type names.
    /// </summary>
    public static string JsonError(string fileName, JsonException e)
    {
        string line = $"line {(e.LineNumber ?? 0) + 1}";
        string message = e.Message.Split('\n')[0].TrimEnd();
        var field = FieldOf(e.Path);
        if (ConvertedTo().Match(message) is { Success: true } converted && field != null)
            return $"{fileName}: {field} wants {KindOf(converted.Groups[1].Value)} ({line})";
        if (UnknownProperty().Match(message) is { Success: true } unknown)
            return $"{fileName}: unknown field '{unknown.Groups[1].Value}'{(field != null ? $" in {field}" : "")} ({line})";
        return $"{fileName}: not valid JSON at {line}: {TypeNames().Replace(message, "")}";
    }

    /// <summary>"$.levels[3].objects[2].size[0]" as "level 3: field 'objects[2].size[0]'".</summary>
    static string? FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return null;
        string p = path.StartsWith("$.") ? path[2..] : path.TrimStart('$');
        var level = LevelPath().Match(p);
        if (level.Success)
            return level.Groups[2].Length == 0 ? $"level {level.Groups[1].Value}" : $"level {level.Groups[1].Value}: field '{level.Groups[2].Value}'";
        return $"field '{p}'";
    }

    static string KindOf(string type) => type switch
    {
        _ when type.Contains("Single") || type.Contains("Double") || type.Contains("Int32") || type.Contains("Int64") =>
            type.StartsWith("System.Collections") ? "a list of numbers, as [1, 2, 3]" : "a number",
        _ when type.Contains("Boolean") => "true or false",
        _ when type.StartsWith("System.Collections") => "a list, as [ ... ]",
        "System.String" => "a text in double quotes",
        _ => "an object, as { ... }",
    };

    [GeneratedRegex(@"could not be converted to (\S+)\. Path")]
    private static partial Regex ConvertedTo();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownProperty();

    [GeneratedRegex(@"^levels\[(\d+)\]\.?(.*)$")]
    private static partial Regex LevelPath();

    // the reader's messages may still name its own types; the designer needs only the position
    [GeneratedRegex(@"\s*(Path|LineNumber|BytePositionInLine): [^|]*\|?")]
    private static partial Regex TypeNames();
}
