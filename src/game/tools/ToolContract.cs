using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Tools;

/// <summary>
/// Tools and targets meet only through tags and animation parameters. A tool's root holds its
/// activating component and animation controller; its children are the parts, and the first
/// child's tag tells whether the tool rests.
/// </summary>
public static class ToolContract
{
    public const string Punch = "Punch";
    public const string Cutter = "Cutter";
    public const string PushingBase = "PushingBase";
    public const string Damage = "Damage";
    public const string Fire = "Fire";
    public const string FireGun = "FireGun";
    public const string Untagged = SceneObject.Untagged;

    public const string Complete = "Complete";
    public const string StartComplete = "StartComplete";
    public const string Action = "Action";

    /// <summary>The tag of the tool's first part, or null for a tool without parts.</summary>
    public static string? FirstPartTag(SceneObject tool) => tool.ChildCount > 0 ? tool.GetChild(0).Tag : null;

    /// <summary>Retags every direct child of the tool together.</summary>
    public static void TagParts(SceneObject tool, string tag)
    {
        for (int i = 0; i < tool.ChildCount; i++) tool.GetChild(i).Tag = tag;
    }
}
