using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Cameras;

/// <summary>
/// Sits on a chase camera beside its <see cref="CameraController"/> and shapes what the player sees
/// of the pose the controller chose: a glance at a strike, a short follow of a body sent flying, a
/// shake and a moment's hold on hits and crashes, a pull-in before walls and ceilings, and a view
/// that stays upright when gravity turns over or the truck rolls. Each frame starts again from the controller's own
/// pose, so the controller's easing never sees these touches; nothing here changes the simulation
/// or its clock (all timing is real time).
/// </summary>
public sealed class CameraFeel : Behaviour
{
    public SceneObject? target;
    public float HitStopSeconds = 0.07f;
    public float ShakeSeconds = 0.35f;
    public float ShakeMeters = 0.22f;
    public float FovPunchDegrees = 5f;
    public float GlanceSeconds = 0.7f;
    public float GlanceWeight = 0.35f;
    public float FollowSeconds = 2.2f;
    public float FollowWeight = 0.6f;
    /// <summary>How close the lens may come to a wall: the rays are kept this far off any surface.</summary>
    public float LensRadius = 0.45f;
    /// <summary>A sudden loss of at least this speed (m/s) in one frame is a crash.</summary>
    public float CrashSpeedDrop = 5f;

    Camera? lens;
    RigidBody? truckBody;
    float baseFov;
    Vector3 basePos;
    Quaternion baseRot;
    bool applied;
    Vector3 shownPos;
    Quaternion shownRot;
    Vector3 heldPos;
    Quaternion heldRot;
    double seenStrike = double.NegativeInfinity;
    double holdUntil = double.NegativeInfinity;
    double strikeAt = double.NegativeInfinity;
    float strikeStrength;
    Vector3 strikeSpot;
    float follow, flip;
    Vector3 lastVelocity;
    Vector3 prevPos, curPos;
    Quaternion prevRot, curRot;
    bool stepped, hasPose;

    /// <summary>True while the view holds still after a hit.</summary>
    public bool Holding => Now < holdUntil;

    static double Now => EngineContext.Current.Time.RealTime;

    // a glance or a follow turns toward things up to about 60 degrees off the view, no further
    const float MinGlanceCosine = 0.5f;

    protected override void OnFirstActive()
    {
        lens = SceneObject.GetComponent<Camera>();
        baseFov = lens?.FieldOfView ?? 60f;
        truckBody = target?.GetComponent<RigidBody>();
        seenStrike = CameraCues.LastStrike.RealTime;
    }

    protected override void OnActivated()
    {
        follow = 0;
        hasPose = false;
        lastVelocity = truckBody?.Velocity ?? Vector3.Zero;
    }

    protected override void OnDeactivated() => Restore();

    // runs before the controller's step (this component is added first): hand it back its own pose
    protected override void OnPhysicsStep()
    {
        Restore();
        stepped = true;
    }

    void Restore()
    {
        if (!applied) return;
        Position = basePos;
        Rotation = baseRot;
        applied = false;
    }

    protected override void OnLateFrame()
    {
        Restore();
        if (SceneObject.IsGone(target)) return;
        basePos = Position;
        baseRot = Rotation;
        var (pos0, rot0) = Between();
        float dt = Math.Clamp(GameTime.UnscaledDeltaTime, 0f, 0.1f);
        double now = Now;
        DetectCrash();
        TakeStrike(now);

        var (pos, forward) = Upright(pos0, rot0, dt);
        pos = Framed(pos, ref forward, now, dt);
        var clearance = new CameraClearance(target!.Position, truckBody, LensRadius);
        pos = clearance.UnderCeiling(pos, ref forward);
        pos = clearance.PulledIn(pos);
        var rot = MathUtil.LookRotation(Level(forward), Axes.Up);

        // the hold is a still frame; the shake comes after it
        if (now < holdUntil) { pos = heldPos; rot = heldRot; }
        else { shownPos = pos; shownRot = rot; pos += Shake(now, rot); }
        Position = pos;
        Rotation = rot;
        if (lens != null) lens.FieldOfView = baseFov - FovPunch(now);
        applied = true;
    }

    /// <summary>
    /// The controller moves the camera in physics steps; frames come at the display's rate. Like
    /// every drawn body, the view is shown between its last two stepped poses, or it would judder.
    /// </summary>
    (Vector3, Quaternion) Between()
    {
        if (stepped || !hasPose)
        {
            bool jump = !hasPose || Vector3.Distance(curPos, basePos) > PoseInterpolation.JumpDistance;
            (prevPos, prevRot) = jump ? (basePos, baseRot) : (curPos, curRot);
            (curPos, curRot) = (basePos, baseRot);
            hasPose = true;
            stepped = false;
        }
        float t = EngineContext.Current.Service<PoseInterpolation>() is { Enabled: true } poses ? poses.Fraction : 1f;
        return (Vector3.Lerp(prevPos, curPos, t), Quaternion.Slerp(prevRot, curRot, t));
    }

    /// <summary>A truck that stops dead between two frames has crashed: that is a hit too.</summary>
    void DetectCrash()
    {
        if (truckBody == null || truckBody.IsDestroyed) return;
        var v = truckBody.Velocity;
        float before = lastVelocity.Length();
        if (before > CrashSpeedDrop)
        {
            float drop = before - Vector3.Dot(v, lastVelocity / before);
            if (drop >= CrashSpeedDrop)
                CameraCues.Hit(target!.Position + target.Forward * 2.4f, Math.Clamp(drop / 8f, 0.6f, 1.8f));
        }
        lastVelocity = v;
    }

    void TakeStrike(double now)
    {
        var strike = CameraCues.LastStrike;
        if (strike.RealTime == seenStrike) return;
        seenStrike = strike.RealTime;
        strikeAt = now;
        strikeStrength = strike.Strength;
        strikeSpot = strike.At;
        heldPos = shownPos == default ? Position : shownPos;
        heldRot = shownPos == default ? Rotation : shownRot;
        holdUntil = now + HitStopSeconds;
    }

    /// <summary>
    /// The controller's pose, unless the truck lies on its side or its back: the controller takes its
    /// offset in the truck's axes and would then swing below or beside it. The camera keeps the same
    /// distance behind and above the truck's heading instead (a ceiling then brings it down).
    /// </summary>
    (Vector3 Pos, Vector3 Forward) Upright(Vector3 fromPos, Quaternion fromRot, float dt)
    {
        var t = target!;
        flip = MathUtil.MoveTowards(flip, t.Up.Y < 0.3f ? 1f : 0f, dt * 2.5f);
        var forward = Vector3.Transform(Axes.Forward, fromRot);
        if (flip <= 0f) return (fromPos, forward);

        var controller = SceneObject.GetComponent<CameraController>();
        var offset = controller?.followPosition ?? new Vector3(0, 2, -5);
        var ahead = controller?.lookAtOffset ?? Vector3.Zero;
        var flat = Flat(t.Forward);
        var pos = t.Position + flat * offset.Z + Axes.Up * offset.Y;
        var look = t.Position + flat * MathF.Max(ahead.Z, 2f);
        var safeForward = Vector3.Normalize(look - pos);
        return (Vector3.Lerp(fromPos, pos, flip), Vector3.Normalize(Vector3.Lerp(forward, safeForward, flip)));
    }

    /// <summary>Turns toward a flying body or the spot just struck, backing off a little to keep both in view.</summary>
    Vector3 Framed(Vector3 pos, ref Vector3 forward, double now, float dt)
    {
        var t = target!;
        var thrown = CameraCues.Thrown;
        bool flying = !SceneObject.IsGone(thrown) && now - CameraCues.ThrownAt < FollowSeconds
            && (thrown!.Position.Y - t.Position.Y > 2.5f || Vector3.Distance(thrown.Position, t.Position) > 10f);
        follow = MathUtil.MoveTowards(follow, flying ? 1f : 0f, dt * 4f);

        Vector3 interest = default;
        float weight = 0;
        if (follow > 0 && !SceneObject.IsGone(thrown))
        {
            interest = thrown!.Position;
            weight = FollowWeight * follow;
            pos += (-Flat(forward) * 3f + Axes.Up * 2f) * follow;
        }
        else if (now - strikeAt < GlanceSeconds)
        {
            interest = strikeSpot;
            weight = GlanceWeight * (1f - (float)((now - strikeAt) / GlanceSeconds));
        }
        if (weight > 0)
        {
            var toward = interest - pos;
            // only what is already ahead draws the eye: turning round to a spot behind would lose the truck
            if (toward.LengthSquared() > 1e-4f && Vector3.Dot(forward, toward = Vector3.Normalize(toward)) > MinGlanceCosine)
                forward = Vector3.Normalize(Vector3.Lerp(forward, toward, weight));
        }
        return pos;
    }

    Vector3 Shake(double now, Quaternion rot)
    {
        float t = (float)(now - strikeAt) - HitStopSeconds;
        if (t >= ShakeSeconds || t < 0) return Vector3.Zero;
        float fade = 1f - t / ShakeSeconds;
        float a = ShakeMeters * strikeStrength * fade * fade;
        return Vector3.Transform(Axes.Right, rot) * (MathF.Sin(t * 53f) * a) + Vector3.Transform(Axes.Up, rot) * (MathF.Sin(t * 71f + 1.3f) * a * 0.8f);
    }

    float FovPunch(double now)
    {
        float t = (float)(now - strikeAt);
        if (t < 0 || t > 0.4f) return 0f;
        return FovPunchDegrees * MathF.Min(strikeStrength, 1.5f) * MathF.Exp(-t * 9f);
    }

    /// <summary>Keeps the aim off the vertical, where "up" stops meaning anything.</summary>
    static Vector3 Level(Vector3 forward)
    {
        if (MathF.Abs(forward.Y) < 0.9f) return forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Axes.Forward;
        flat = Vector3.Normalize(flat);
        return Vector3.Normalize(flat * 0.45f + new Vector3(0, MathF.Sign(forward.Y) * 0.89f, 0));
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() < 1e-6f ? Axes.Forward : Vector3.Normalize(f);
    }
}
