using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>The lookers' target search and turn.</summary>
static class TargetSearch
{
    /// <summary>
    /// For each tag in order, the nearest active object with it closer than <paramref name="limit"/>.
    /// The limit starts afresh for every tag, so the last tag with such a candidate decides; ties keep
    /// the object found first. Returns <paramref name="current"/> when no candidate qualifies.
    /// </summary>
    public static SceneObject? Nearest(SceneObject self, string?[]? tags, float limit, SceneObject? current)
    {
        if (tags == null) return current;
        var objects = self.Context.Objects.All;
        var from = self.Position;
        var target = current;
        foreach (var tag in tags)
        {
            if (tag == null) continue;
            float best = limit;
            // walks the registry directly: a looker with nothing in range searches every update
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.Tag != tag || !o.ActiveInHierarchy) continue;
                float distance = Vector3.Distance(o.Position, from);
                if (distance < best)
                {
                    target = o;
                    best = distance;
                }
            }
        }
        return target;
    }

    /// <summary>Turns <paramref name="self"/> by <paramref name="factor"/> of the way to facing <paramref name="target"/> (1 or more snaps).</summary>
    public static void TurnToward(SceneObject self, SceneObject target, float factor)
    {
        var toTarget = target.Position - self.Position;
        if (toTarget.LengthSquared() < 1e-12f) return; // standing on it: no way to face
        var goal = MathUtil.LookRotation(toTarget, Axes.Up);
        self.Rotation = Quaternion.Slerp(self.Rotation, goal, Math.Clamp(factor, 0f, 1f));
    }
}
