/*
 * Builds level goals and hazards as small object trees, and holds the behaviour that signals when
 * a pushing base is ready. Each builder makes a group under the given parent and dresses it with
 * simple shapes; where a size is taken, null selects that builder's default and the parts are
 * placed from it. What a zone does on contact hangs on the tag or component it is given, so the
 * trigger and its tag sit on the same object. PushingZone also adds a ReadyCue and hands it the
 * lamp; ReadyCue then polls BaseMover.instance each frame and acts only when the ready state
 * flips.
 */
using System.Numerics;
using ImpactTruck.Game.Impacts;
using ImpactTruck.Game.Tools;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// Trigger zones: the chequered finish arch ("LevelComplete"), water and pits ("LevelFail"),
/// pushing zones (<see cref="ForcePoint"/>), trampoline pads ("Trampoline") and campfires ("Fire").
/// </summary>
public static class Zones
{
    /// <summary>
    /// Lazy, so each texture is generated on first use and then shared by all zones that ask for
    /// it.
    /// </summary>
    static readonly Lazy<Texture> chequer = new(() => Texture.Checker(Color.White, Hex("#1B1B22"), 8, 64));
    /// <summary>
    /// The inner sine shifts each row sideways, which bends the light bands into waves. At (0, 0)
    /// the value is sin 0 = 0, so dark blue; at (4, 0) it is sin 1.6, about 1, so over 0.75 and
    /// light.
    /// </summary>
    static readonly Lazy<Texture> ripples = new(() => new Texture("water", 64, 64, (x, y) =>
        MathF.Sin(x * 0.4f + MathF.Sin(y * 0.3f) * 2f) > 0.75f ? Hex("#8FD3FF") : Hex("#2E8BD8")));
    /// <summary>
    /// The distance from the middle column is added to y, then cut into bands of 12 pixels whose
    /// parity picks yellow or clear. In column 32, rows 0 to 11 are yellow and 12 to 23 clear; in
    /// column 20 the same bands come 12 rows earlier, which makes the V.
    /// </summary>
    static readonly Lazy<Texture> chevrons = new(() => new Texture("chevrons", 64, 64, (x, y) =>
        ((y + Math.Abs(x - 32)) / 12 & 1) == 0 ? Hex("#FFC400") : new Color(0, 0, 0, 0)));

    /// <summary>
    /// Turns an existing group into a trigger volume and returns that same object, so a builder can
    /// go on adding parts to it. The centre is relative to the object, not to the scene.
    /// </summary>
    static SceneObject Trigger(SceneObject o, Vector3 size, Vector3 centre, string tag)
    {
        o.Tag = tag;
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = centre; });
        return o;
    }

    /// <summary>The finish: a chequered arch over a trigger the truck drives into.</summary>
    public static SceneObject Finish(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(7f, 4.5f, 2f);
        // A centre at half the height puts the bottom of the trigger at the group's own level, so
        // the group is placed by its foot.
        var o = Trigger(Group(parent, "Finish", at, yaw), s, new Vector3(0, s.Y / 2, 0), TargetTags.LevelComplete);
        Box(o, "PostL", Color.White, new Vector3(-s.X / 2, s.Y / 2, 0), new Vector3(0.4f, s.Y, 0.4f), texture: chequer.Value);
        Box(o, "PostR", Color.White, new Vector3(s.X / 2, s.Y / 2, 0), new Vector3(0.4f, s.Y, 0.4f), texture: chequer.Value);
        var banner = Box(o, "Banner", Color.White, new Vector3(0, s.Y - 0.4f, 0), new Vector3(s.X + 0.4f, 0.9f, 0.2f), texture: chequer.Value);
        // Replaces the material Box gave the banner, because the texture has to repeat six times
        // along the wide, low face; stretched once, its squares would be drawn out sideways.
        banner.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Color.White, "chequer") { MainTexture = chequer.Value, MainTextureScale = new Vector2(6, 1) };
        Box(o, "Line", Color.White, new Vector3(0, 0.02f, 0), new Vector3(s.X, 0.03f, 1.2f), texture: chequer.Value);
        return o;
    }

    /// <summary>Water or a pit that ends the level at once.</summary>
    public static SceneObject FailZone(SceneObject parent, Vector3 at, float yaw, Vector3? size, bool pit)
    {
        var s = size ?? new Vector3(8f, 2f, 6f);
        // The box is sunk 0.6 below the group's level: with the default height of 2 the centre is
        // at 0.4 and it spans -0.6 to 1.4. A custom height of 0.6 or less would leave nothing of
        // it above that level.
        var o = Trigger(Group(parent, pit ? "Pit" : "Water", at, yaw), new Vector3(s.X, s.Y, s.Z), new Vector3(0, s.Y / 2 - 0.6f, 0), TargetTags.LevelFail);
        // Both kinds share the LevelFail tag, so the reason stored here is what tells a pit from
        // water.
        o.AddComponent<FailureCause>(c => c.Reason = pit ? FailureCause.Pit : FailureCause.Water);
        if (pit) Box(o, "Hole", Hex("#15151A"), new Vector3(0, 0.02f, 0), new Vector3(s.X, 0.03f, s.Z));
        else
        {
            var water = Box(o, "Surface", Color.White, new Vector3(0, 0.03f, 0), new Vector3(s.X, 0.04f, s.Z));
            water.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Color.White, "water") { MainTexture = ripples.Value, MainTextureScale = new Vector2(s.X / 4, s.Z / 4) };
        }
        // One kerb on each long edge, at plus and minus half the depth; the two ends along X stay
        // open.
        foreach (var side in new[] { -1f, 1f })
            Box(o, "Kerb", Color.White, new Vector3(0, 0.08f, side * s.Z / 2), new Vector3(s.X, 0.16f, 0.25f), texture: Props.HazardStripes);
        return o;
    }

    /// <summary>A pushing zone: the plate entering it throws the most recent dummy up.</summary>
    public static SceneObject PushingZone(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(2.6f, 1.6f, 1.6f);
        // Left untagged on purpose of behaviour: this zone works through the ForcePoint added
        // next, not through a target tag.
        var o = Trigger(Group(parent, "ForcePoint", at, yaw), s, new Vector3(0, s.Y / 2, 0), SceneObject.Untagged);
        o.AddComponent<ForcePoint>();
        Box(o, "Marker", Color.White, new Vector3(0, 0.02f, 0), new Vector3(s.X, 0.02f, s.Z), texture: chevrons.Value);
        Cylinder(o, "LampPost", Hex("#4A525E"), new Vector3(s.X / 2 + 0.5f, 0.9f, 0), 0.14f, 1.8f);
        // Starts in the Off colour to match ReadyCue, which begins as not ready and leaves the
        // lamp alone until that changes.
        var lamp = Ball(o, "ReadyLamp", ReadyCue.Off, new Vector3(s.X / 2 + 0.5f, 2.05f, 0), 0.6f);
        o.AddComponent<ReadyCue>(c => c.Lamp = lamp.GetComponent<MeshRenderer>());
        return o;
    }

    /// <summary>A trampoline: a frame with a springy pad that throws dummies higher each time.</summary>
    public static SceneObject Trampoline(SceneObject parent, Vector3 at, float yaw, Vector3? size)
    {
        var s = size ?? new Vector3(3f, 0.5f, 3f);
        var o = Group(parent, "Trampoline", at, yaw);
        // The frame stops 0.1 below the given height and the pad is centred on that height, so at
        // the default 0.5 the frame ends at 0.4 and the pad lies just above it.
        SolidBox(o, "Frame", Hex("#2F80ED"), new Vector3(0, s.Y / 2 - 0.05f, 0), new Vector3(s.X, s.Y - 0.1f, s.Z));
        var pad = Box(o, "Pad", Hex("#22252B"), new Vector3(0, s.Y, 0), new Vector3(s.X * 0.85f, 0.06f, s.Z * 0.85f));
        // The tag goes on the pad, not the group, because the pad holds the trigger; touching the
        // solid frame does not count as the trampoline.
        pad.Tag = TargetTags.Trampoline;
        pad.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1f, 8f, 1f); c.Center = new Vector3(0, 3f, 0); });
        return o;
    }

    /// <summary>A campfire: a ring of stones round flames tagged "Fire" that burn a dummy at once.</summary>
    public static SceneObject Campfire(SceneObject parent, Vector3 at, float yaw)
    {
        var o = Group(parent, "Campfire", at, yaw);
        for (int i = 0; i < 9; i++)
        {
            // Nine stones at steps of 40 degrees; dividing a full turn by the loop's own count
            // closes the ring, so change both nines together.
            float a = i * MathF.Tau / 9;
            Ball(o, "Stone", Hex("#8C8C94"), new Vector3(MathF.Cos(a) * 1.1f, 0.15f, MathF.Sin(a) * 1.1f), 0.5f);
        }
        Box(o, "LogA", Hex("#6B4423"), new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.22f, 0.22f), new Vector3(0, 30, 0));
        Box(o, "LogB", Hex("#6B4423"), new Vector3(0, 0.2f, 0), new Vector3(1.4f, 0.22f, 0.22f), new Vector3(0, -40, 0));
        var flames = new SceneObject("Flames", o) { LocalPosition = new Vector3(0, 0.3f, 0), Tag = ToolContract.Fire };
        flames.LocalRotation = MathUtil.FromEuler(new Vector3(-90, 0, 0));
        // A radius of 0.9 keeps the burning area inside the stones, whose centres stand 1.1 out.
        flames.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.9f; });
        flames.AddComponent<ParticleSystem>(p =>
        {
            // 40 particles a second living 0.8 seconds gives about 32 alive at once, under the cap
            // of 40 set below. Raise the cap too if the rate or lifetime grows.
            p.EmissionRate = 40f;
            p.StartLifetime = 0.8f;
            p.StartSpeed = 2.2f;
            p.StartSize = 0.6f;
            p.EndSizeFactor = 0.2f;
            p.ShapeAngle = 12f;
            p.ShapeRadius = 0.4f;
            p.StartColor = Hex("#FFE066");
            p.ColorOverLifeStart = Hex("#FFB020");
            // Alpha 0 lets each flame fade out instead of vanishing at the end of its life.
            p.ColorOverLifeEnd = new Color(0.9f, 0.1f, 0.05f, 0f);
            p.MaxParticles = 40;
        });
        return o;
    }
}

/// <summary>
/// Shows a pushing base that is ready for its push (the two-stage base's first press): the
/// station's lamp lights, the plate lifts and the HUD says to press again.
/// </summary>
public sealed class ReadyCue : Behaviour
{
    public static readonly Color Off = Hex("#59606B");
    public static readonly Color On = Hex("#3DFF7A");
    const float Lift = 0.25f;
    const string HintText = "READY!  PRESS PUSH AGAIN";

    public MeshRenderer? Lamp;
    /// <summary>
    /// The state last shown; OnFrame compares against it so that the cue changes once per flip.
    /// </summary>
    bool ready;
    SceneObject? plate;
    /// <summary>
    /// The plate's local position before the lift, valid only while plate is set.
    /// </summary>
    Vector3 plateRest;
    SceneObject? hint;
    // the lamp's two looks and the HUD's line, made as the level starts: a press only switches between them
    Material lit = null!, unlit = null!;

    protected override void OnFirstActive()
    {
        lit = new Material(On, "ready");
        unlit = new Material(Off, "idle");
        // Makes the label early, if the HUD exists by now, and hides it until the first press.
        Hint()?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var thebase = BaseMover.instance;
        // A missing or destroyed base counts as not ready, so losing the base mid-cue also puts
        // the lamp and hint out.
        bool now = thebase != null && !thebase.IsDestroyed && thebase.Animator.GetBool(ToolContract.StartComplete);
        if (now == ready) return;
        ready = now;
        if (Lamp != null) Lamp.SharedMaterial = ready ? lit : unlit;
        if (ready) Raise(thebase!);
        else Lower(thebase);
        Hint()?.SetActive(ready);
    }

    void Raise(BaseMover thebase)
    {
        // A base without a "Plate" child leaves the field null, and Lower then has nothing to
        // restore; the lamp and hint still work.
        plate = thebase.SceneObject.FindChild("Plate");
        if (plate == null) return;
        plateRest = plate.LocalPosition;
        plate.LocalPosition = plateRest + new Vector3(0, Lift, 0);
    }

    /// <summary>The push plays from the plate's rest; only a base left standing is put back by hand.</summary>
    void Lower(BaseMover? thebase)
    {
        // An enabled animator drives the plate itself, so writing the rest position would
        // interfere with the push.
        if (plate != null && !plate.IsDestroyed && thebase != null && !thebase.Animator.Enabled) plate.LocalPosition = plateRest;
        plate = null;
    }

    /// <summary>
    /// Returns the cached label, or makes it again if it was destroyed. Without an object named
    /// "hud" it returns null and callers skip the hint; the next flip tries again.
    /// </summary>
    SceneObject? Hint()
    {
        if (hint != null && !hint.IsDestroyed) return hint;
        var hud = SceneObject.Find("hud");
        if (hud == null) return null;
        hint = Ui.Label(hud, "ReadyHint", HintText, 40, UiColor.FromHex("#3DFF7A"), new Vector2(0, -120), new Vector2(900, 60), bold: true).SceneObject;
        return hint;
    }
}
