using System.Collections;
using System.Numerics;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// Makes a target react to what touches it, by tag alone: damaging tool parts, flames, bombs,
/// trampolines and the pushing plate. Destroying the target's first child ("Damageable") is what
/// destroying a target means.
/// </summary>
public class CollisionEffect : Behaviour
{
    public const float BounceStep = 3000f;
    public const float BounceCap = 15000f;

    static readonly Instance<CollisionEffect> current = new();
    public static CollisionEffect? instance { get => current.Value; set => current.Value = value; }

    public RigidBody? rb;
    public float Upspeed;
    public int count;
    public bool InContact;
    public SceneObject? BoundaryWall;
    public SceneObject? Bomb;
    public SceneObject? LaserDoll;

    protected override void OnFirstActive() => instance = this;

    SceneObject? FirstChild => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (other.Tag == TargetTags.Trampoline) Bounce();
        if (other.Tag == ToolContract.Damage) StartSequence(TimeDelay());
        if (other.Tag == ToolContract.Fire && FirstChild?.Tag == TargetTags.Damageable)
        {
            FirstChild.Destroy();
            var flame = other.SceneObject.GetComponent<SphereCollider>();
            if (flame != null) flame.Enabled = false;
            StartSequence(ParticlesOff(other.SceneObject));
        }
    }

    protected override void OnCollisionStart(ContactInfo other)
    {
        if (other.Tag == TargetTags.Trampoline && SceneObject.Name == TargetTags.Hips) Bounce();
        if (other.Tag == ToolContract.Damage) StartSequence(TimeDelay());
        if (other.Tag == TargetTags.Bomb)
        {
            Bomb = other.SceneObject;
            if (Bomb.ChildCount > 0) Bomb.GetChild(0).SetActive(true);
            if (FirstChild?.Tag == TargetTags.Damageable) FirstChild.Destroy();
            StartSequence(ExplosionDelay());
        }
        InContact = other.Tag == ToolContract.PushingBase;
    }

    void Bounce()
    {
        Upspeed = Upspeed < BounceCap ? Upspeed + BounceStep : BounceCap;
        rb?.AddForce(new Vector3(0, Upspeed, 0), ForceMode.Force);
    }

    IEnumerator TimeDelay()
    {
        if (count % 3 == 0) SlowMotion.Begin(0.3f);
        else GameTime.TimeScale = 1f;
        var part = FirstChild;
        if (part != null && part.Tag == TargetTags.Damageable)
        {
            count++;
            var punch = gameManager.instance?.PunchSound;
            if (!Component.IsGone(punch)) punch.Play();
            if (part.ChildCount > 0) part.GetChild(0).SetActive(true);
            yield return Wait.Seconds(0.5f);
            var now = FirstChild;
            if (now != null && now.Tag != TargetTags.Player) now.Destroy();
        }
        yield return Wait.Seconds(1f);
        GameTime.TimeScale = 1f;
    }

    IEnumerator ParticlesOff(SceneObject ParticlesHitters)
    {
        yield return Wait.Seconds(1f);
        var flame = ParticlesHitters.IsDestroyed ? null : ParticlesHitters.GetComponent<SphereCollider>();
        if (flame != null) flame.Enabled = false;
    }

    IEnumerator ExplosionDelay()
    {
        yield return Wait.Seconds(1f);
        Bomb?.Destroy();
        if (rb != null) rb.Velocity = Vector3.Zero;
    }
}
