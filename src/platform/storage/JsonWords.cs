using System.Text.Json;
using System.Text.RegularExpressions;

namespace ImpactTruck.Platform.Storage;

/// <summary>
/// A JSON reader's complaint in the words of whoever wrote the file: which field wants which kind
/// of value, never the reader's own type names.
/// </summary>
public static partial class JsonWords
{
    /// <summary>One line; <paramref name="nameField"/> may rename a field path ("levels[3].time" as "level 3: field 'time'").</summary>
    public static string Describe(JsonException e, Func<string, string>? nameField = null)
    {
        nameField ??= path => $"field '{path}'";
        string line = $"line {(e.LineNumber ?? 0) + 1}";
        string message = e.Message.Split('\n')[0].TrimEnd();
        string? field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? null : nameField(e.Path.StartsWith("$.") ? e.Path[2..] : e.Path.TrimStart('$'));
        if (ConvertedTo().Match(message) is { Success: true } converted && field != null)
            return $"{field} wants {KindOf(converted.Groups[1].Value)} ({line})";
        if (UnknownProperty().Match(message) is { Success: true } unknown)
            return $"unknown field '{unknown.Groups[1].Value}'{(field != null ? $" in {field}" : "")} ({line})";
        return $"not valid JSON at {line}: {Positions().Replace(message, "")}";
    }

    static string KindOf(string type) => type switch
    {
        _ when type.StartsWith("System.Collections") && (type.Contains("Single") || type.Contains("Double") || type.Contains("Int32")) =>
            "a list of numbers, as [1, 2, 3]",
        _ when type.Contains("Int32") => "a whole number from -2147483648 to 2147483647",
        _ when type.Contains("Single") || type.Contains("Double") => "a number",
        _ when type.Contains("Boolean") => "true or false",
        _ when type.StartsWith("System.Collections") => "a list, as [ ... ]",
        "System.String" => "a text in double quotes",
        _ => "an object, as { ... }",
    };

    [GeneratedRegex(@"could not be converted to (\S+)\. Path")]
    private static partial Regex ConvertedTo();

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownProperty();

    // the position is said once, as a line number
    [GeneratedRegex(@"\s*(Path|LineNumber|BytePositionInLine): [^|]*\|?")]
    private static partial Regex Positions();
}
