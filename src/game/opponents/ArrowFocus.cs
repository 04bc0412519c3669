using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>A pointer arrow that keeps turning toward the place of the current level's incident.</summary>
public class ArrowFocus : Behaviour
{
    /// <summary>Levels past this index keep the target set in the editor.</summary>
    const int LastIncidentLevel = 11;

    static readonly Instance<ArrowFocus> current = new();
    public static ArrowFocus? instance { get => current.Value; set => current.Value = value; }

    public SceneObject? target;
    /// <summary>The incident place of each level, by level index.</summary>
    public SceneObject?[] Incident = [];

    readonly SceneDataWarnings warnings = new();

    protected override void OnFirstActive()
    {
        instance = this;
        if (Incident.Length == 0) return;
        if (gameManager.instance is not { } manager)
        {
            warnings.Warn(this, "no gameManager in the scene; the target stays as set");
            return;
        }
        int level = manager.LevelNumber;
        if (level > LastIncidentLevel) return;
        if (level < 0 || level >= Incident.Length)
            warnings.Warn(this, $"has no Incident for level index {level}; the target stays as set");
        else target = Incident[level];
    }

    protected override void OnFrame()
    {
        if (!SceneObject.IsGone(target)) SceneObject.LookAt(target.Position);
    }
}
