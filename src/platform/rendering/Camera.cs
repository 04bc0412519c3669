using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// A perspective camera looking down its object's +Z. Screen points are in pixels from the top-left
/// corner with z the distance in front of the camera along its forward axis; viewport points are
/// the same divided by the screen size (0..1).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    internal DrawnPose drawnPose;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>The colour the frame is cleared to behind everything.</summary>
    public Color BackgroundColor { get; set; } = new(0.45f, 0.65f, 0.85f);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderWorld.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Tag == MainCameraTag) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>World to camera space (row vectors): the inverse of the camera's position and rotation, scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (row vectors), depth −1..1 from near to far, for a left-handed view.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            float y = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            return new Matrix4x4(
                y / Aspect, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X / (z * tan * Aspect), ndcY = v.Y / (z * tan);
        return new Vector3((ndcX + 1) / 2, (1 - ndcY) / 2, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float ndcX = viewport.X * 2 - 1, ndcY = 1 - viewport.Y * 2;
        var local = new Vector3(ndcX * viewport.Z * tan * Aspect, ndcY * viewport.Z * tan, viewport.Z);
        return SceneObject.Position + Vector3.Transform(local, SceneObject.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    /// <summary>The ray from the camera through a pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    protected internal override void OnActivated() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivated() => RenderWorld.Current.Remove(this);
}
