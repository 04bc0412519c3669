using System.Globalization;
using System.Numerics;

namespace ImpactTruck.Game.Scenes.Levels;

/// <summary>
/// The range of every number a level may hold. A level is a street of some hundred metres played
/// in minutes; values far outside that do not make a bigger level, they stall the builder (a spike
/// bed tiled a million times, a pier whose steps vanish in float rounding), freeze the clock text or
/// break the physics, so they are refused like any other bad value.
/// </summary>
public static class LevelRanges
{
    public readonly record struct Range(float Min, float Max, bool AboveMin = false)
    {
        public bool Holds(float v) => (AboveMin ? v > Min : v >= Min) && v <= Max;
        public override string ToString() =>
            AboveMin ? $"above {Num(Min)} and at most {Num(Max)}" : $"between {Num(Min)} and {Num(Max)}";
    }

    public static readonly Range Time = new(0, 900, AboveMin: true);
    public static readonly Range Across = new(-500, 500);
    public static readonly Range Height = new(-50, 200);
    public static readonly Range Yaw = new(-720, 720);
    public static readonly Range Size = new(0, 60, AboveMin: true);

    /// <summary>Kinds built from many pieces across their size get a smaller one.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> MaxSizeOfKind = new Dictionary<string, Vector3>
    {
        ["spikes"] = new(12, 2, 12),
        ["spikeroof"] = new(12, 8, 12),
    };

    public const int MaxObjects = 150;
    public const int MaxOfOneKind = 40;

    /// <summary>Null when every number of the level is in range; otherwise which field is not.</summary>
    public static string? Check(LevelDefinition level)
    {
        if (!Time.Holds(level.Time)) return $"field 'time' must be {Time} seconds (found {Num(level.Time)})";
        if (!Yaw.Holds(level.StartYaw)) return $"field 'yaw' must be {Yaw} degrees (found {Num(level.StartYaw)})";
        if (Position("start", level.Start) is { } start) return start;
        if (level.Incident is { } incident && Position("incident", incident) is { } inc) return inc;
        if (level.Objects.Count > MaxObjects) return $"field 'objects' holds {level.Objects.Count} objects, at most {MaxObjects}";
        var crowd = level.Objects.GroupBy(o => o.Kind).FirstOrDefault(g => g.Count() > MaxOfOneKind);
        if (crowd != null) return $"field 'objects' holds {crowd.Count()} of kind '{crowd.Key}', at most {MaxOfOneKind}";
        for (int i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            string where = $"objects[{i}]";
            if (Position($"{where}.at", o.At) is { } at) return at;
            if (!Yaw.Holds(o.Yaw)) return $"{where}.yaw must be {Yaw} degrees (found {Num(o.Yaw)})";
            if (o.Size is { } size && SizeProblem(where, o.Kind, size) is { } s) return s;
        }
        return null;
    }

    static string? Position(string field, Vector3 v)
    {
        if (!Across.Holds(v.X)) return $"{field}: x must be {Across} metres (found {Num(v.X)})";
        if (!Height.Holds(v.Y)) return $"{field}: y must be {Height} metres (found {Num(v.Y)})";
        if (!Across.Holds(v.Z)) return $"{field}: z must be {Across} metres (found {Num(v.Z)})";
        return null;
    }

    static string? SizeProblem(string where, string kind, Vector3 size)
    {
        var limit = MaxSizeOfKind.TryGetValue(kind, out var l) ? l : new Vector3(Size.Max);
        string[] axes = { "x", "y", "z" };
        for (int axis = 0; axis < 3; axis++)
        {
            var range = Size with { Max = limit[axis] };
            if (!range.Holds(size[axis]))
                return $"{where}.size: {axes[axis]} must be {range} metres for '{kind}' (found {Num(size[axis])})";
        }
        return null;
    }

    static string Num(float v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
