using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>The physics world of the current run: gravity and ray queries.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    /// <summary>Objects on this layer are skipped by ray casts that use the default layers.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static IPhysicsWorld World => PhysicsWorld.Of(EngineContext.Current);

    /// <summary>Global gravity (0, -9.81, 0) at start; set it, invert it.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/> (unlimited by default)
    /// on a layer in <paramref name="layerMask"/>. Triggers are skipped unless asked for.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        bool hitTriggers = false, RigidBody? ignore = null) =>
        World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The colliders overlapping a sphere, into <paramref name="results"/> (cleared first); returns their count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.OverlapSphere(center, radius, layerMask, hitTriggers, results);

    /// <summary>The object hit first along a pointer's ray (the body's object for compound bodies).</summary>
    public static SceneObject? Pick(Vector3 origin, Vector3 direction, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out var hit, float.PositiveInfinity, layerMask) ? hit.HitObject : null;
}
