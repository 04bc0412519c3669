using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Game.Impacts;

/// <summary>
/// Makes a target react to what touches it, by tag alone: damaging tool parts, flames, bombs,
/// trampolines and the pushing plate. Destroying the target's first child ("Damageable") is what
/// destroying a target means. Parts of the same target with bodies of their own (a ragdoll's limbs)
/// hand their touches here, so a strike that meets only an arm still hits; one thing touching
/// several parts at once is one hit, not one per part.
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

    /// <summary>Real seconds in which the same thing touching another part of the target is the same strike.</summary>
    public const float StrikeSeconds = 0.4f;

    // room made with the target: a strike adds to it and grows nothing
    readonly List<(SceneObject Toucher, float At, long Frame, bool ByPart)> recentTouches = new(8);

    // a strike's later steps are delayed calls of delegates made once, not a sequence per strike
    readonly Action destroyStruck, endSlowMotion, flameOut, explosionOver;

    public CollisionEffect()
    {
        destroyStruck = DestroyStruck;
        endSlowMotion = EndSlowMotion;
        flameOut = FlameOut;
        explosionOver = ExplosionOver;
    }

    // the flames waiting for their delayed call, oldest first (every one waits the same time)
    readonly Queue<SceneObject> flamesOut = new(4);

    protected override void OnFirstActive() => instance = this;

    // a target switched off drops its pending steps, as its sequences were stopped
    protected override void OnDeactivated()
    {
        CancelInvoke();
        flamesOut.Clear();
    }

    /// <summary>A part of this target that has its own body was touched through a trigger.</summary>
    public void OnPartTriggerStart(ContactInfo other)
    {
        // a pad throws the dummy by its hips; a limb brushing it adds nothing
        if (other.Tag == TargetTags.Trampoline || !Whole) return;
        if (NewStrike(other, byPart: true)) TriggerReaction(other);
    }

    /// <summary>A part of this target that has its own body started a solid collision.</summary>
    public void OnPartCollisionStart(ContactInfo other)
    {
        if (other.Tag == TargetTags.Trampoline || !Whole) return;
        if (NewStrike(other, byPart: true)) CollisionReaction(other);
    }

    /// <summary>The target can still be destroyed: what is left of a wrecked one is no target for its limbs' touches.</summary>
    bool Whole => FirstChild?.Tag == TargetTags.Damageable;

    static bool Reacts(string tag) =>
        tag == TargetTags.Trampoline || tag == ToolContract.Damage || tag == ToolContract.Fire || tag == TargetTags.Bomb;

    /// <summary>
    /// False when the same thing touched this target in the same frame (several of its colliders at
    /// once), or touched another part of it a moment ago. The same thing touching the target's own
    /// colliders again on a later frame is a new hit, as it always was.
    /// </summary>
    bool NewStrike(ContactInfo other, bool byPart)
    {
        if (!Reacts(other.Tag)) return true;
        float now = GameTime.RealSinceStart;
        long frame = GameTime.FrameCount;
        bool seen = false;
        for (int i = recentTouches.Count - 1; i >= 0; i--)
        {
            var (toucher, at, atFrame, earlierByPart) = recentTouches[i];
            if (now - at > StrikeSeconds || toucher.IsDestroyed) recentTouches.RemoveAt(i);
            else if (toucher == other.SceneObject && (byPart || earlierByPart || atFrame == frame)) seen = true;
        }
        recentTouches.Add((other.SceneObject, now, frame, byPart));
        return !seen;
    }

    SceneObject? FirstChild => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    protected override void OnTriggerStart(ContactInfo other)
    {
        if (NewStrike(other, byPart: false)) TriggerReaction(other);
    }

    void TriggerReaction(ContactInfo other)
    {
        if (other.Tag == TargetTags.Trampoline) Bounce();
        if (other.Tag == ToolContract.Damage) Struck();
        if (other.Tag == ToolContract.Fire && FirstChild?.Tag == TargetTags.Damageable)
        {
            FirstChild.Destroy();
            CameraCues.Hit(SceneObject.Position);
            var flame = other.SceneObject.GetComponent<SphereCollider>();
            if (flame != null) flame.Enabled = false;
            flamesOut.Enqueue(other.SceneObject);
            Invoke(flameOut, 1f);
        }
    }

    protected override void OnCollisionStart(ContactInfo other)
    {
        if (NewStrike(other, byPart: false)) CollisionReaction(other);
    }

    void CollisionReaction(ContactInfo other)
    {
        if (other.Tag == TargetTags.Trampoline && SceneObject.Name == TargetTags.Hips) Bounce();
        if (other.Tag == ToolContract.Damage) Struck();
        if (other.Tag == TargetTags.Bomb)
        {
            Bomb = other.SceneObject;
            if (Bomb.ChildCount > 0) Bomb.GetChild(0).SetActive(true);
            if (FirstChild?.Tag == TargetTags.Damageable) FirstChild.Destroy();
            CameraCues.Hit(SceneObject.Position, 1.6f);
            Invoke(explosionOver, 1f);
        }
        InContact = other.Tag == ToolContract.PushingBase;
    }

    void Bounce()
    {
        Upspeed = Upspeed < BounceCap ? Upspeed + BounceStep : BounceCap;
        rb?.AddForce(new Vector3(0, Upspeed, 0), ForceMode.Force);
        CameraCues.Throw(SceneObject);
    }

    /// <summary>
    /// A damaging strike: slow motion on every third, the hit cues and sound, the part's own effect;
    /// the struck part goes 0.5 s later and the time runs normally again 1 s after that.
    /// </summary>
    void Struck()
    {
        if (count % 3 == 0) SlowMotion.Begin(0.3f);
        else GameTime.TimeScale = 1f;
        var part = FirstChild;
        if (part == null || part.Tag != TargetTags.Damageable)
        {
            Invoke(endSlowMotion, 1f);
            return;
        }
        count++;
        CameraCues.Hit(SceneObject.Position);
        CameraCues.Throw(SceneObject);
        var punch = gameManager.instance?.PunchSound;
        if (!Component.IsGone(punch)) punch.Play();
        if (part.ChildCount > 0) part.GetChild(0).SetActive(true);
        Invoke(destroyStruck, 0.5f);
    }

    void DestroyStruck()
    {
        var now = FirstChild;
        if (now != null && now.Tag != TargetTags.Player) now.Destroy();
        Invoke(endSlowMotion, 1f);
    }

    static void EndSlowMotion() => GameTime.TimeScale = 1f;

    void FlameOut()
    {
        if (!flamesOut.TryDequeue(out var flameHitter)) return;
        var flame = flameHitter.IsDestroyed ? null : flameHitter.GetComponent<SphereCollider>();
        if (flame != null) flame.Enabled = false;
    }

    void ExplosionOver()
    {
        Bomb?.Destroy();
        if (rb != null) rb.Velocity = Vector3.Zero;
    }
}
