using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Cameras;

/// <summary>
/// Scenery the camera must not pass through although nothing collides with it (a tunnel's ceiling,
/// the buildings along a street): a box the size of its object's scale. Giving it a collider
/// instead would change the play, so the chase camera tests these boxes beside its ray casts.
/// </summary>
public sealed class CameraBlocker : Behaviour
{
    static readonly PerRun<List<CameraBlocker>> active = new();

    Vector3 centre, half;
    Quaternion toLocal;
    bool listed;

    /// <summary>The blockers in the scene now, for the camera's tests.</summary>
    public static IReadOnlyList<CameraBlocker> Active => active.Value ??= new List<CameraBlocker>();

    protected override void OnCreated()
    {
        Measure();
        if (SceneObject.ActiveInHierarchy) List(true);
    }

    protected override void OnActivated()
    {
        Measure();
        List(true);
    }

    protected override void OnDeactivated() => List(false);
    protected override void OnDestroyed() => List(false);

    void Measure()
    {
        centre = SceneObject.Position;
        half = SceneObject.LossyScale / 2;
        toLocal = Quaternion.Inverse(SceneObject.Rotation);
    }

    void List(bool on)
    {
        if (on == listed) return;
        var list = active.Value ??= new List<CameraBlocker>();
        if (on) list.Add(this);
        else list.Remove(this);
        listed = on;
    }

    /// <summary>Distance along the unit ray <paramref name="dir"/> from <paramref name="from"/> to this box, if it is met within <paramref name="max"/>.</summary>
    public bool Meets(Vector3 from, Vector3 dir, float max, out float distance)
    {
        var o = Vector3.Transform(from - centre, toLocal);
        var d = Vector3.Transform(dir, toLocal);
        float near = 0f, far = max;
        distance = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        distance = near;
        return true;
    }
}
