/*
 * Reads the level file into immutable LevelDefinition records and refuses the whole file at the
 * first problem. Load fetches the text, Parse deserializes it into the nullable entry classes at
 * the end and checks the number of levels, and Check validates one level at a time and fills in
 * defaults. Failures come back as null with a one-line message, which Parse prefixes with the file
 * and level. The public string arrays are the permitted vocabulary; LevelBuilder relies on the
 * object kinds having been checked against them.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ImpactTruck.Game.Scenes.Levels;

/// <summary>One placed thing of a level: a dummy, a prop, a zone or a piece of ground.</summary>
public sealed record LevelObject(string Kind, Vector3 At, float Yaw, Vector3? Size, bool Win);

/// <summary>A level as the designers wrote it in content/levels.json, checked.</summary>
public sealed record LevelDefinition(
    int Index,
    string Name,
    string Climate,
    string Truck,
    float Time,
    IReadOnlyList<string> Tools,
    Vector3 Start,
    float StartYaw,
    Vector3? Incident,
    IReadOnlyList<LevelObject> Objects,
    Gameplay.StarRating? Stars = null)
{
    /// <summary>The level's own star thresholds, or ones derived from its time limit.</summary>
    public Gameplay.StarRating Rating => Stars ?? Gameplay.StarRating.ForTimeLimit(Time);
}

/// <summary>
/// The 20 levels, read from content/levels.json and validated: a bad file stops with one line
/// naming the file, the level and the field.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>
    /// Parse demands exactly this many entries, so adding or removing a level means changing the
    /// number as well.
    /// </summary>
    public const int LevelCount = 20;

    /// <summary>
    /// Compared exactly, upper and lower case included: "City" passes and "city" is refused.
    /// </summary>
    public static readonly string[] Climates = { "City", "Desert", "Beach", "Subway" };
    public static readonly string[] Trucks = { "Yellow_Truck", "Green_Truck" };

    /// <summary>The operations a tool button may call, in the order their keys are numbered.</summary>
    public static readonly string[] ToolOperations =
        { "PunchingStart", "CutterControl", "BaseMovers", "FireControl", "LaserThrough", "GravityChange", "MagnetPull" };

    /// <summary>
    /// Each kind needs a matching case in LevelBuilder.Place, or it passes the check and is then
    /// skipped when the level is built.
    /// </summary>
    public static readonly string[] ObjectKinds =
    {
        "dummy", "crate", "bomb", "trampoline", "spikes", "spikeroof", "saw", "overheadsaw", "forcepoint", "finish", "failzone", "pit",
        "cone", "barrier", "ramp", "block", "wall", "pillar", "campfire", "ceiling", "axe",
        "rock",
        "cart",
        "drone",
        "arrows",
        "pushdummy",
        "clampdummy",
        "magnetdummy",
        "pier",
        "waves",
        "queue",
        "bombrack",
        "gate",
        "firehoop",
        "coin",
        "spawner", "sentry", "brawler", "droneflights",
    };

    /// <summary>The kinds that are dummies and so may stand on the win list.</summary>
    public static readonly string[] DummyKinds = { "dummy", "pushdummy", "clampdummy", "magnetdummy" };

    /// <summary>
    /// Starts from the program's own folder, so the working directory makes no difference.
    /// </summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    /// <summary>Reads and checks the catalogue; null and a one-line <paramref name="error"/> when it is bad.</summary>
    public static IReadOnlyList<LevelDefinition>? Load(string path, out string? error)
    {
        // When the text is null, the error set by this call is the one the caller sees; otherwise
        // Parse sets it again.
        var text = ContentFile.Read(path, out error);
        return text == null ? null : Parse(text, path, out error);
    }

    public static IReadOnlyList<LevelDefinition>? Parse(string json, string fileName, out string? error)
    {
        LevelFile? file;
        // Unmapped members are disallowed in LevelJson, so a misspelt field name raises
        // JsonException here instead of being ignored. Comments and trailing commas are accepted.
        try { file = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile); }
        catch (JsonException e)
        {
            error = ContentFile.JsonError(fileName, e);
            return null;
        }
        // Covers a file that contains just the word null as well as one without the field.
        if (file?.levels == null) { error = $"{fileName}: field 'levels' is missing"; return null; }
        if (file.levels.Count != LevelCount)
        {
            error = $"{fileName}: 'levels' holds {file.levels.Count} levels, expected {LevelCount}";
            return null;
        }
        var result = new List<LevelDefinition>();
        for (int i = 0; i < file.levels.Count; i++)
        {
            var level = Check(file.levels[i], i, out var problem);
            if (level == null)
            {
                // The level number counts from 0, and the name is added only if there is one, as
                // in "levels.json: level 3 (Docks): field 'name' ..." against "levels.json: level
                // 3: the entry is null".
                error = $"{fileName}: level {i}{(file.levels[i]?.name is string n ? $" ({n})" : "")}: {problem}";
                return null;
            }
            result.Add(level);
        }
        error = null;
        return result;
    }

    /// <summary>
    /// Stops at the first fault and returns null with its description. The order matters, since
    /// later steps use values that earlier ones have shown to be present.
    /// </summary>
    static LevelDefinition? Check(LevelEntry? e, int index, out string? problem)
    {
        problem = null;
        if (e == null) { problem = "the entry is null"; return null; }
        if (string.IsNullOrWhiteSpace(e.name)) { problem = "field 'name' is missing"; return null; }
        if (e.climate == null || Array.IndexOf(Climates, e.climate) < 0)
        { problem = $"field 'climate' must be one of {string.Join(", ", Climates)}"; return null; }
        if (e.truck == null || Array.IndexOf(Trucks, e.truck) < 0)
        { problem = $"field 'truck' must be one of {string.Join(", ", Trucks)}"; return null; }
        // The pattern rejects a missing time, zero, negatives and NaN; the second test rejects
        // infinity. After this line e.time.Value can be read.
        if (e.time is not > 0 || !float.IsFinite(e.time.Value)) { problem = "field 'time' must be a positive number of seconds"; return null; }
        // A missing list means a level without tools and is no error.
        var tools = e.tools ?? new List<string>();
        foreach (var t in tools)
            if (Array.IndexOf(ToolOperations, t) < 0)
            { problem = $"field 'tools': unknown tool '{t}' (one of {string.Join(", ", ToolOperations)})"; return null; }
        if (tools.Distinct().Count() != tools.Count) { problem = "field 'tools' names a tool twice"; return null; }
        if (!TryVector(e.start, out var start)) { problem = "field 'start' must be [x, y, z]"; return null; }
        Vector3? incident = null;
        // Optional, but if present it has to be a full vector; a malformed one is reported and not
        // treated as absent.
        if (e.incident != null)
        {
            if (!TryVector(e.incident, out var inc)) { problem = "field 'incident' must be [x, y, z]"; return null; }
            incident = inc;
        }
        var objects = new List<LevelObject>();
        var entries = e.objects ?? new List<ObjectEntry?>();
        for (int i = 0; i < entries.Count; i++)
        {
            var o = entries[i];
            string where = $"objects[{i}]";
            if (o == null) { problem = $"{where} is null"; return null; }
            if (o.kind == null || Array.IndexOf(ObjectKinds, o.kind) < 0)
            { problem = $"{where}.kind: unknown kind '{o.kind}'"; return null; }
            if (!TryVector(o.at, out var at)) { problem = $"{where}.at must be [x, y, z]"; return null; }
            Vector3? size = null;
            if (o.size != null)
            {
                // Zero is refused as well as negative numbers. LevelBuilder can therefore take
                // null as the one sign that a default size is wanted.
                if (!TryVector(o.size, out var s) || s.X <= 0 || s.Y <= 0 || s.Z <= 0)
                { problem = $"{where}.size must be three positive numbers"; return null; }
                size = s;
            }
            // A missing yaw does not match the pattern, so it passes here and becomes 0 when the
            // object is created.
            if (o.yaw is float y && !float.IsFinite(y)) { problem = $"{where}.yaw must be a number"; return null; }
            // Drones are allowed by name because they are not in DummyKinds. A win value of false
            // is accepted on any kind.
            if (o.win == true && Array.IndexOf(DummyKinds, o.kind) < 0 && o.kind != "drone") { problem = $"{where}.win: only a dummy or a drone can be on the win list"; return null; }
            objects.Add(new LevelObject(o.kind, at, o.yaw ?? 0f, size, o.win ?? false));
        }
        Gameplay.StarRating? stars = null;
        // With a time of 60, [30, 15] and [20, 20] pass, while [15, 30], [60, 15] and a single
        // number fail. If the field is absent, stars stays null and Rating derives the thresholds
        // from the time limit.
        if (e.stars != null)
        {
            // seconds left for three stars, then for two
            if (e.stars is not { Count: 2 } || !e.stars.All(float.IsFinite) || e.stars[1] < 0 || e.stars[0] < e.stars[1] || e.stars[0] >= e.time.Value)
            { problem = "field 'stars' must be [three-star seconds left, two-star seconds left], the first no smaller than the second and below 'time'"; return null; }
            stars = new Gameplay.StarRating(e.stars[0], e.stars[1]);
        }
        var level = new LevelDefinition(index, e.name!, e.climate, e.truck, e.time.Value, tools, start, e.yaw ?? 0f, incident, objects, stars);
        // Runs last because it takes the finished record. Its result is the message itself, and
        // null means the level is accepted.
        problem = LevelRanges.Check(level);
        return problem == null ? level : null;
    }

    /// <summary>
    /// Accepts exactly three finite numbers. A null list, another count, NaN or infinity gives
    /// false, with result left at zero, so callers need no null check of their own.
    /// </summary>
    static bool TryVector(List<float>? v, out Vector3 result)
    {
        result = default;
        if (v is not { Count: 3 } || !v.All(float.IsFinite)) return false;
        result = new Vector3(v[0], v[1], v[2]);
        return true;
    }
}

/// <summary>
/// Property names in these classes are the JSON field names, matched with their case, so renaming a
/// property changes the file format.
/// </summary>
internal sealed class LevelFile
{
    public List<LevelEntry?>? levels { get; set; }
}

/// <summary>
/// Everything is nullable so that Check can tell a missing field from a zero. Name, climate, truck,
/// time and start are required there; the others may be left out.
/// </summary>
internal sealed class LevelEntry
{
    public string? name { get; set; }
    public string? climate { get; set; }
    public string? truck { get; set; }
    public float? time { get; set; }
    public List<string>? tools { get; set; }
    public List<float>? start { get; set; }
    public float? yaw { get; set; }
    public List<float>? incident { get; set; }
    public List<ObjectEntry?>? objects { get; set; }
    public List<float>? stars { get; set; }
}

/// <summary>
/// Check requires kind and at. Without the rest, yaw becomes 0, win becomes false and size stays
/// null.
/// </summary>
internal sealed class ObjectEntry
{
    public string? kind { get; set; }
    public List<float>? at { get; set; }
    public float? yaw { get; set; }
    public List<float>? size { get; set; }
    public bool? win { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFile))]
internal partial class LevelJson : JsonSerializerContext { }
