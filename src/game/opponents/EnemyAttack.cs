using System.Numerics;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Vehicles;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// An enemy's will: once its <see cref="AILookUpdated"/> has sensed the truck it sends its route
/// after it, walks with the walk animation, raises its gun within <see cref="AimRange"/> and fires
/// a shot at the truck every <see cref="FireInterval"/> seconds while it aims.
/// </summary>
public class EnemyAttack : Behaviour
{
    public const string SpeedParameter = "Speed", AimingParameter = "Aiming";

    public AILookUpdated? Look;
    /// <summary>The slow look of an enemy that paces rather than walks up.</summary>
    public AILook? Watch;
    public NavWayPoints? Route;
    public NavigationAgent? Agent;
    public AnimationController? Animator;
    /// <summary>The gun's holder; without one the enemy only walks up.</summary>
    public IKControl? Gun;
    public LookAtTarget? Aim;
    public SceneObject? Muzzle;
    public Template? Shot;
    /// <summary>Where the route leads once the truck is sensed; the truck itself when unset.</summary>
    public SceneObject? Quarry;
    public float AimRange = 14f;
    public float FirstShot = 2.5f;
    public float FireInterval = 4f;

    float untilShot;
    bool hunting;
    Vector3 last;
    // a shot is gone (3 s at most) before the next is fired (every 4 s): one copy flies again and again
    TemplatePool? shots;

    public bool IsAiming => Gun != null && Gun.playerState == PlayerState.Aiming;

    // the route with the quarry at its end, made with the enemy: sensing the truck makes nothing
    SceneObject?[] hunt = [];

    protected override void OnCreated()
    {
        if (Route != null) hunt = new SceneObject?[Route.wayPoints.Length + 1];
    }

    protected override void OnFirstActive()
    {
        last = SceneObject.Position;
        PrepareShots();
    }

    /// <summary>Builds the gunner's shot ahead of its first fire; a wave's spawner calls it while the level starts.</summary>
    public void PrepareShots()
    {
        if (Shot != null) TemplatePool.Of(ref shots, Shot).Prepare(1);
    }

    protected override void OnFrame()
    {
        var target = Look != null ? Look.target : Watch?.target;
        if (SceneObject.IsGone(target)) target = null;
        if (target != null && !hunting) Hunt(target);
        Pace();
        bool aim = target != null && Gun != null && Vector3.Distance(target.Position, SceneObject.Position) <= AimRange;
        if (aim != IsAiming) Raise(aim, target);
        if (!aim) return;
        untilShot -= GameTime.DeltaTime;
        if (untilShot > 0) return;
        untilShot = FireInterval;
        Fire(target!);
    }

    /// <summary>The walk animation follows how fast the enemy really goes, whatever moves it.</summary>
    void Pace()
    {
        float dt = GameTime.DeltaTime;
        var at = SceneObject.Position;
        if (dt > 0 && Animator != null) Animator.SetFloat(SpeedParameter, Vector3.Distance(at, last) / dt);
        last = at;
    }

    void Hunt(SceneObject target)
    {
        hunting = true;
        if (Route == null) return;
        var quarry = SceneObject.IsGone(Quarry) ? target : Quarry;
        var route = Route.wayPoints;
        if (hunt.Length != route.Length + 1) hunt = new SceneObject?[route.Length + 1];
        Array.Copy(route, hunt, route.Length);
        hunt[route.Length] = quarry;
        Route.wayPoints = hunt;
        Route.Enabled = true;
    }

    void Raise(bool aim, SceneObject? target)
    {
        Gun!.playerState = aim ? PlayerState.Aiming : PlayerState.Locomotion;
        if (Aim != null)
        {
            Aim.player = target;
            Aim.Enabled = aim;
            if (!aim) Aim.SceneObject.LocalRotation = Quaternion.Identity;
        }
        Animator?.SetBool(AimingParameter, aim);
        untilShot = FirstShot;
    }

    /// <summary>A shot from the muzzle toward the middle of the target; it travels along its up axis.</summary>
    void Fire(SceneObject target)
    {
        if (Shot == null || SceneObject.IsGone(Muzzle)) return;
        var from = Muzzle!.Position;
        var to = target.Position - from;
        if (to.LengthSquared() < 1e-6f) return;
        var shot = TemplatePool.Of(ref shots, Shot).Spawn(from, UpToward(Vector3.Normalize(to)));
        var flight = shot.GetComponent<EnemyShot>();
        if (flight != null) flight.Shooter = SceneObject.GetComponent<RigidBody>();
    }

    /// <summary>The rotation that turns the up axis onto <paramref name="direction"/>.</summary>
    static Quaternion UpToward(Vector3 direction)
    {
        float dot = Vector3.Dot(Axes.Up, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Axes.Forward, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Axes.Up, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
