using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Physics;

/// <summary>
/// What a behaviour is told about the other side of a trigger overlap or a collision. Records are
/// pooled: one serves a pair while it touches and another pair afterwards, so read it in the call
/// and copy what you keep.
/// </summary>
public sealed class ContactInfo
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The rigid body the other collider belongs to, if any.</summary>
    public RigidBody? Body => Collider.AttachedBody;
    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    public string Tag => SceneObject.Tag;
    public string Name => SceneObject.Name;
    public int Layer => SceneObject.Layer;
    /// <summary>A world point where the two touch.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Unit normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the other body relative to the receiver's, when they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}
