using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// An enemy's shot: flies along its own up axis, as the launchers' arrows do, and is gone at the
/// first thing it touches or when its time is up, so missed shots never litter the street. Gone
/// means switched off at the end of the frame: its gunner fires the same copy again.
/// </summary>
public class EnemyShot : Behaviour
{
    /// <summary>World units per second.</summary>
    public float Speed = 7f;
    public float Lifetime = 3f;
    /// <summary>The body of the enemy that fired it, which it flies out of.</summary>
    public RigidBody? Shooter;
    float age;
    bool spent;

    protected override void OnActivated()
    {
        age = 0f;
        spent = false;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        SceneObject.Translate(Axes.Up * (Speed * dt));
        age += dt;
        if (age >= Lifetime) spent = true;
    }

    // not in the middle of the physics step's contacts: the shot flies to the end of the frame, as a destroyed one did
    protected override void OnCollisionStart(ContactInfo other)
    {
        if (other.Body != null && other.Body == Shooter) return;
        spent = true;
    }

    protected override void OnLateFrame()
    {
        if (spent) SceneObject.SetActive(false);
    }
}
