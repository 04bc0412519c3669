using System.Numerics;

namespace ImpactTruck.Platform.Core;

public sealed partial class SceneObject
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;
    // the world rotation, kept like the matrix: a deep object (a ragdoll's hand) is read often
    Quaternion rotation;
    bool rotationDirty = true;
    // the matrix's inverse, kept too: every body the physics moves under a parent sets its pose through it
    Matrix4x4 worldToLocal;
    bool inverseDirty = true;

    /// <summary>Bumped at every change of this object's world pose (renderers and bodies read it).</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Told of every change of the world pose, so the physics world need not poll its bodies' objects.</summary>
    internal IPoseWatcher? PoseWatcher;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; LocalChanged(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = parent == null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>World to this object's space (the inverse of <see cref="LocalToWorld"/>, kept until the pose changes).</summary>
    Matrix4x4 WorldToLocal
    {
        get
        {
            if (inverseDirty)
            {
                Matrix4x4.Invert(LocalToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            if (rotationDirty)
            {
                rotation = Quaternion.Normalize(parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return rotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Sets the world position and rotation as one change (children and watchers hear it once).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localRotation = Quaternion.Normalize(rotation);
            localPosition = position;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localPosition = Vector3.Transform(position, parent.WorldToLocal);
        }
        LocalChanged();
    }

    /// <summary>World scale as the product of the local scales up the tree (exact without skew).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Axes.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);
    public Vector3 Right => Vector3.Transform(Axes.Right, Rotation);

    /// <summary>World Euler angles in degrees, each read in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Turns the forward axis toward <paramref name="target"/>, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up ?? Axes.Up);
    }

    public void LookAt(SceneObject target, Vector3? up = null) => LookAt(target.Position, up);

    public void Translate(Vector3 delta, bool local = true) =>
        Position += local ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool local = true)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (local) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    // the pose relative to the parent changed, or the parent did
    void LocalChanged()
    {
        recordedBy?.OwnPoseChanged(recordedAs);
        MarkDirty();
    }

    void MarkDirty()
    {
        worldDirty = true;
        rotationDirty = true;
        inverseDirty = true;
        PoseVersion++;
        PoseWatcher?.PoseChanged();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }
}
