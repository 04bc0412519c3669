using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>
/// Where an object is drawn: the one place that decides it. The simulation moves things in fixed
/// steps (50 a second) while frames are drawn at the display's rate, so drawing the simulated pose
/// would show the same picture twice now and then. Instead each drawn surface and camera that moved
/// in the physics steps is drawn between its last two simulated poses, by how far the clock has run
/// into the next step (one step behind the simulation). Something moved by a per-frame call is drawn
/// where it is, and so is anything that jumped. Game logic never sees these poses: they are only
/// asked for while drawing.
/// </summary>
public sealed class PoseInterpolation : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Poses;

    /// <summary>A move longer than this within one step is a jump (a restart, a respawn), drawn at once.</summary>
    public const float JumpDistance = 4f;

    readonly EngineContext context;

    public PoseInterpolation(EngineContext context) => this.context = context;

    /// <summary>False: everything is drawn at its simulated pose.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far the clock has run into the next step, 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            var t = context.Time;
            return t.FixedStep > 0 ? (float)Math.Clamp(t.physicsAccumulator / t.FixedStep, 0, 1) : 1f;
        }
    }

    long Frame => context.Time.FrameCount;

    public override void AfterPhysicsSteps(int steps)
    {
        if (steps > 0) Track(stepped: true);
    }

    public override void EndFrame() => Track(stepped: false);

    /// <summary>Hands every drawn thing its simulated pose: after the steps, or at the end of the frame.</summary>
    void Track(bool stepped)
    {
        var world = RenderWorld.Current;
        long frame = Frame;
        Track(world.Meshes, frame, stepped);
        Track(world.Sprites, frame, stepped);
        Track(world.ParticleSystems, frame, stepped);
        Track(world.Lines, frame, stepped);
        Track(world.Shadows, frame, stepped);
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (stepped) cameras[i].drawnPose.Stepped(CameraPose(cameras[i]), frame);
            else cameras[i].drawnPose.FrameEnded(CameraPose(cameras[i]), frame);
        }
    }

    static void Track<T>(IReadOnlyList<T> items, long frame, bool stepped) where T : IDrawnAtPose
    {
        for (int i = 0; i < items.Count; i++)
        {
            var x = items[i];
            if (stepped) x.DrawnPose.Stepped(x.SceneObject, frame);
            else x.DrawnPose.FrameEnded(x.SceneObject, frame);
        }
    }

    /// <summary>The world matrix <paramref name="renderer"/> is drawn with this frame.</summary>
    public Matrix4x4 WorldOf(Renderer renderer) => DrawnWorld(renderer);

    /// <summary>The world matrix the particles of <paramref name="system"/> that move with it are drawn with.</summary>
    public Matrix4x4 WorldOf(ParticleSystem system) => DrawnWorld(system);

    /// <summary>Where the object under <paramref name="shadow"/> is drawn this frame.</summary>
    public Vector3 PositionOf(BlobShadow shadow) => DrawnWorld(shadow).Translation;

    /// <summary>
    /// Takes the points of <paramref name="line"/> to where they are drawn. Points in world space are
    /// set from the scene's poses each frame, so they go with their object's drawn pose.
    /// </summary>
    public Matrix4x4 PointsOf(LineRenderer line)
    {
        var now = line.SceneObject.LocalToWorld;
        if (!line.UseWorldSpace) return Drawn(line.drawnPose, now);
        if (!Enabled || !line.drawnPose.Blends(Frame) || !Matrix4x4.Invert(now, out var toLocal)) return Matrix4x4.Identity;
        return toLocal * line.drawnPose.Blend(Fraction);
    }

    Matrix4x4 DrawnWorld<T>(T x) where T : IDrawnAtPose =>
        Enabled && x.DrawnPose.Blends(Frame) ? x.DrawnPose.Blend(Fraction) : x.SceneObject.LocalToWorld;

    /// <summary>The camera's drawn position and rotation, as a matrix without scale.</summary>
    public Matrix4x4 PoseOf(Camera camera) => Drawn(camera.drawnPose, CameraPose(camera));

    /// <summary>World to camera space for the drawn camera.</summary>
    public Matrix4x4 ViewOf(Camera camera)
    {
        Matrix4x4.Invert(PoseOf(camera), out var view);
        return view;
    }

    static Matrix4x4 CameraPose(Camera c) =>
        Matrix4x4.CreateFromQuaternion(c.SceneObject.Rotation) * Matrix4x4.CreateTranslation(c.SceneObject.Position);

    Matrix4x4 Drawn(in DrawnPose pose, Matrix4x4 now) =>
        Enabled && pose.Blends(Frame) ? pose.Blend(Fraction) : now;
}

/// <summary>Something drawn at its object's pose, whose last two simulated poses the interpolation keeps.</summary>
internal interface IDrawnAtPose
{
    SceneObject SceneObject { get; }
    ref DrawnPose DrawnPose { get; }
}

/// <summary>An object's last two simulated poses, as the interpolation keeps them (taken apart only while it moves).</summary>
internal struct DrawnPose
{
    Matrix4x4 seen;
    Vector3 fromPosition, toPosition, fromScale, toScale;
    Quaternion fromRotation, toRotation;
    long seenAt;
    bool moving;
    /// <summary>The "to" pose is <see cref="seen"/> taken apart: the next step's "from" without taking it apart again.</summary>
    bool seenTakenApart;
    /// <summary>The object's pose version when <see cref="seen"/> was read from it, plus one (0: not read from an object).</summary>
    int seenVersion;

    /// <summary>
    /// <see cref="Stepped(Matrix4x4, long)"/> with the object's pose, read only if it changed since
    /// it was last seen: what stands still (scenery, sleeping bodies) costs a version check.
    /// </summary>
    public void Stepped(SceneObject o, long frame)
    {
        int version = o.PoseVersion + 1;
        if (version == seenVersion)
        {
            moving = false;
            seenAt = frame;
            return;
        }
        Stepped(o.LocalToWorld, frame);
        seenVersion = version;
    }

    /// <summary><see cref="FrameEnded(Matrix4x4, long)"/> with the object's pose, read only if it changed since it was last seen.</summary>
    public void FrameEnded(SceneObject o, long frame)
    {
        int version = o.PoseVersion + 1;
        if (version == seenVersion)
        {
            if (seenAt < frame - 1) moving = false;
            seenAt = frame;
            return;
        }
        FrameEnded(o.LocalToWorld, frame);
        seenVersion = version;
    }

    /// <summary>After the frame's physics steps: the pose they left, and the one before.</summary>
    public void Stepped(Matrix4x4 now, long frame)
    {
        seenVersion = 0;
        moving = false;
        if (seenAt == frame - 1 && now != seen)
        {
            if (seenTakenApart) (fromScale, fromRotation, fromPosition) = (toScale, toRotation, toPosition);
            bool apart = (seenTakenApart || Matrix4x4.Decompose(seen, out fromScale, out fromRotation, out fromPosition))
                & (seenTakenApart = Matrix4x4.Decompose(now, out toScale, out toRotation, out toPosition));
            moving = apart && Vector3.DistanceSquared(fromPosition, toPosition) <= PoseInterpolation.JumpDistance * PoseInterpolation.JumpDistance;
        }
        else if (now != seen) seenTakenApart = false;
        seen = now;
        seenAt = frame;
    }

    /// <summary>At the end of every frame: a pose the steps did not leave was set by a per-frame call.</summary>
    public void FrameEnded(Matrix4x4 now, long frame)
    {
        seenVersion = 0;
        if (seenAt < frame - 1 || now != seen) moving = false;
        if (now != seen) seenTakenApart = false;
        seen = now;
        seenAt = frame;
    }

    public readonly bool Blends(long frame) => moving && seenAt == frame;

    /// <summary>The cosine of half the largest turn blended the cheap way (about 11 degrees).</summary>
    const float SmallTurn = 0.995f;

    /// <summary>Scale, then rotation, then translation, composed in place: every moving surface asks for it each frame.</summary>
    public readonly Matrix4x4 Blend(float t)
    {
        var scale = Vector3.Lerp(fromScale, toScale, t);
        // between two steps most parts turn little, and there the normalised blend strays from the even one by
        // a ten-thousandth of a radian at most for a fraction of its cost: every moving part asks each frame
        var rotation = MathF.Abs(Quaternion.Dot(fromRotation, toRotation)) > SmallTurn
            ? Quaternion.Lerp(fromRotation, toRotation, t) : Quaternion.Slerp(fromRotation, toRotation, t);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.Translation = Vector3.Lerp(fromPosition, toPosition, t);
        return m;
    }
}
