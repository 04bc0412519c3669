/*
 * Supplies the scene builders and contact recorders that the physics tests share. Tests make
 * ground, boxes and static boxes through the Build helpers and add a probe to whichever object
 * should listen. The host's steps then call the probe, and the test reads its counts.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

/// <summary>Records every contact call its object receives.</summary>
sealed class ContactProbe : Behaviour, ITriggerStayListener
{
    /// <summary>
    /// Kept in order of arrival, so calls[0] is the first contact heard. The kinds are plain
    /// strings, and a misspelt one simply counts 0.
    /// </summary>
    public readonly List<(string kind, ContactInfo info)> calls = new();
    public int Count(string kind) => calls.Count(c => c.kind == kind);
    protected internal override void OnTriggerStart(ContactInfo other) => calls.Add(("trigger-start", other));
    public void OnTriggerStay(ContactInfo other) => calls.Add(("trigger-stay", other));
    protected internal override void OnCollisionStart(ContactInfo other) => calls.Add(("collision", other));
}

/// <summary>Hears starts only, as most of the game's behaviours do: nothing on it wants the stays.</summary>
sealed class StartProbe : Behaviour
{
    public int Starts;
    protected internal override void OnTriggerStart(ContactInfo other) => Starts++;
}

static class Build
{
    public static SceneObject Ground(float y = 0f, float size = 100f)
    {
        // The slab is 1 thick, so its centre lies 0.5 lower to put the top face at y; a unit box
        // then rests at y + 0.5.
        var g = new SceneObject("Ground") { LocalPosition = new Vector3(0, y - 0.5f, 0) };
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
        return g;
    }

    public static SceneObject Box(string name, Vector3 at, float mass = 1f, bool kinematic = false, bool trigger = false)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent<BoxCollider>(c => c.IsTrigger = trigger);
        o.AddComponent<RigidBody>(b => { b.Mass = mass; b.IsKinematic = kinematic; });
        return o;
    }

    public static SceneObject StaticBox(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// Needs an object that has a RigidBody; Ground and StaticBox make none.
    /// </summary>
    public static RigidBody Body(this SceneObject o) => o.GetComponent<RigidBody>()!;
}
