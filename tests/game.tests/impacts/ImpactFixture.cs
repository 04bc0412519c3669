using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Scenes.Prefabs;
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

    /// <summary>A ragdoll dummy facing -Z with its feet <paramref name="height"/> above a wide ground at y = 0; returns the hips.</summary>
    public static SceneObject GroundedDummy(float height = 0f)
    {
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(300, 1, 300));
        return Targets.Dummy(new SceneObject("Level"), new Vector3(0, height, 10), 180f);
    }

    public static SceneObject? FirstChild(CollisionEffect t) => t.SceneObject.ChildCount > 0 ? t.SceneObject.GetChild(0) : null;
}
