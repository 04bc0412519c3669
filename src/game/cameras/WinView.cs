using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Cameras;

/// <summary>
/// Once the level is won, takes the chase camera over from its controller and feel: the camera
/// climbs back and circles the spot of the win slowly behind the result panel, and its
/// <see cref="SmoothLookAt"/> keeps turning it to the truck. The chase camera's own pieces are
/// switched off for it, so nothing fights over the pose.
/// </summary>
public sealed class WinView : Behaviour
{
    public SceneObject? target;
    /// <summary>Asked every frame; true once the level is won.</summary>
    public Func<bool>? Won;
    public float Distance = 10f;
    public float Height = 5f;
    public float DegreesPerSecond = 14f;
    /// <summary>How quickly the camera closes on its circling spot (per second).</summary>
    public float Ease = 1.6f;

    SmoothLookAt? look;
    float angle;

    public bool Showing => look is { Enabled: true };

    protected override void OnLateFrame()
    {
        if (SceneObject.IsGone(target)) return;
        if (!Showing)
        {
            if (Won?.Invoke() != true) return;
            Begin();
        }
        angle += DegreesPerSecond * GameTime.DeltaTime;
        var around = Quaternion.CreateFromAxisAngle(Axes.Up, angle * MathUtil.Deg2Rad);
        var spot = target.Position + Vector3.Transform(new Vector3(0, Height, -Distance), around);
        Position = Vector3.Lerp(Position, spot, 1f - MathF.Exp(-Ease * GameTime.DeltaTime));
    }

    void Begin()
    {
        if (GetComponent<CameraController>() is { } chase) chase.Enabled = false;
        if (GetComponent<CameraFeel>() is { } feel) feel.Enabled = false;
        // start circling from where the camera stands, behind the truck as the chase left it
        var from = Position - target!.Position;
        angle = MathF.Atan2(-from.X, -from.Z) * MathUtil.Rad2Deg;
        look = GetComponent<SmoothLookAt>() ?? SceneObject.AddComponent<SmoothLookAt>();
        look.target = target;
        look.Enabled = true;
    }
}
