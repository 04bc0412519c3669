using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>Targets and touching things for impact tests, placed in a test's scene.</summary>
static class ImpactFixture
{
    /// <summary>A floating target: body, box, <see cref="CollisionEffect"/>, a "Damageable" first child with a hit effect.</summary>
    public static CollisionEffect Target(Vector3 at, string name = "mixamorig:Hips", int parts = 1)
    {
        var o = new SceneObject(name) { Position = at };
        var body = o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 10f; });
        o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        for (int i = 0; i < parts; i++)
        {
            var part = new SceneObject($"Part{i}", o) { Tag = TargetTags.Damageable };
            new SceneObject("HitEffect", part, active: false);
        }
        return o.AddComponent<CollisionEffect>(c => c.rb = body);
    }

    /// <summary>A kinematic thing with the given tag, away from everything until moved.</summary>
    public static SceneObject Toucher(string tag, bool trigger, Vector3 at)
    {
        var o = new SceneObject(tag + "Toucher") { Tag = tag, Position = at };
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f); c.IsTrigger = trigger; });
        return o;
    }

    public static SceneObject? FirstChild(CollisionEffect t) => t.SceneObject.ChildCount > 0 ? t.SceneObject.GetChild(0) : null;
}
