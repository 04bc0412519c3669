/*
 * Checks the geometry and lookup of the scene tree: how poses combine through parents, how Euler
 * angles, axes and look directions relate, and how objects are found by name or tag. Expected
 * values are mostly worked out by hand from quarter turns and simple scales, with yaw taking +Z to
 * +X. The last two tests instead make a series of changes up the tree and compare after each one,
 * to catch a world rotation or parent inverse that was kept too long. Each test creates a GameHost
 * before its objects.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;

namespace ImpactTruck.Platform.Tests.Core;

public class SceneGraphTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together. Angles are
    /// compared as plain numbers too, which means 359.99 is not near 0.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        using var host = new GameHost();
        var parent = new SceneObject("parent")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalRotation = MathUtil.FromEuler(0, 90, 0),
            LocalScale = new Vector3(2, 2, 2),
        };
        var kept = new SceneObject("kept") { Position = new Vector3(1, 2, 3), EulerAngles = new Vector3(0, 30, 0) };
        kept.SetParent(parent, keepWorld: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        Near(new Vector3(0, 30, 0), kept.EulerAngles);
        // The parent doubles everything, so keeping the world size at 1 means that the local scale
        // has to become 0.5.
        Near(Vector3.One, kept.LossyScale);

        var moved = new SceneObject("moved") { Position = new Vector3(1, 0, 0) };
        moved.SetParent(parent, keepWorld: false);
        Near(new Vector3(1, 0, 0), moved.LocalPosition);
        Near(new Vector3(10, 0, -2), moved.Position); // turned 90° about +Y, then doubled
        Near(new Vector3(0, 90, 0), moved.EulerAngles);

        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, -2), moved.Position);

        kept.SetParent(null);
        // Follows the parent's rise of 5 from y = 2 to 7, then stays there when let go, so
        // SetParent keeps the world pose by default. Keeping the local pose would have put it at
        // (-1.5, 1, -4.5).
        Near(new Vector3(1, 7, 3), kept.Position);
        // moved is a child of parent, so this would close a loop in the tree and has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(moved));
    }

    /// <summary>
    /// Each row holds the Euler angles, then the expected forward axis, then the expected right
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]   // yaw: forward swings from +Z to +X
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0)]   // pitch down
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0)]    // roll: right swings up
    public void Axes_follow_the_euler_angles(float ex, float ey, float ez, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        using var host = new GameHost();
        var o = new SceneObject("o") { EulerAngles = new Vector3(ex, ey, ez) };
        Near(new Vector3(fx, fy, fz), o.Forward);
        Near(new Vector3(rx, ry, rz), o.Right);
        // Up isn't listed in the rows because it follows from the other two: forward × right, as
        // in Z × X = Y. Swapping the operands would give down.
        Near(Vector3.Cross(o.Forward, o.Right), o.Up);
    }

    /// <summary>
    /// Angles outside the range come back wrapped, such as 400 as 40 and -10 as 350, and a full
    /// turn reads as 0, not 360. At a pitch of -90 yaw and roll turn about the same line, so that
    /// row also pins that both read as 0.
    /// </summary>
    [Theory]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, -45, 0, 0, 315, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(10, 400, -10, 10, 40, 350)]
    public void Euler_angles_read_back_between_0_and_360(float x, float y, float z, float rx, float ry, float rz)
    {
        using var host = new GameHost();
        var o = new SceneObject("o") { EulerAngles = new Vector3(x, y, z) };
        Near(new Vector3(rx, ry, rz), o.EulerAngles, 1e-2f);
        // Sets the angles that were read on a second object, which shows that they describe the
        // same rotation and not just numbers in the right range.
        var back = new SceneObject("back") { EulerAngles = o.EulerAngles };
        Assert.True(MathUtil.Angle(o.Rotation, back.Rotation) < 1e-2f);
    }

    [Fact]
    public void LookAt_turns_forward_to_the_target_and_keeps_the_given_up()
    {
        using var host = new GameHost();
        var camera = new SceneObject("camera") { Position = new Vector3(0, 0, -5) };
        // The target differs from the camera only by +5 on X, so forward must become the right
        // axis.
        camera.LookAt(new Vector3(5, 0, -5));
        Near(Axes.Right, camera.Forward);
        Near(Axes.Up, camera.Up);

        camera.LookAt(new Vector3(0, 0, 10), up: Axes.Right);
        Near(Axes.Forward, camera.Forward);
        Near(Axes.Right, camera.Up);
        // With forward on +Z and up on +X, right is up × forward, X × Z = -Y. This catches a
        // mirrored result that the two checks above would let through.
        Near(-Axes.Up, camera.Right);

        var target = new SceneObject("target") { Position = new Vector3(0, 10, -5) };
        camera.LookAt(target); // straight up, parallel to the default up: still a sound rotation
        Near(Axes.Up, camera.Forward);
        // No particular up is expected here, since the default one gives no direction to go by. It
        // only has to stand at a right angle to forward.
        Assert.True(MathF.Abs(Vector3.Dot(camera.Up, camera.Forward)) < Eps);
    }

    [Fact]
    public void Points_and_directions_convert_between_local_and_world()
    {
        using var host = new GameHost();
        var o = new SceneObject("o") { Position = new Vector3(1, 2, 3), EulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        // Scale, then turn, then move: (0, 0, 1) doubles to (0, 0, 2), yaw swings it to (2, 0, 0),
        // and adding the position gives (3, 2, 3).
        var world = o.TransformPoint(new Vector3(0, 0, 1));
        Near(new Vector3(3, 2, 3), world);
        Near(new Vector3(0, 0, 1), o.InverseTransformPoint(world));
        // The step goes along the object's own axes but isn't scaled: local +Z points to world +X,
        // so x grows by 1 and not by 2.
        o.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(2, 2, 3), o.Position);
        // Read just before the turn, so the inequality below shows that a rotation alone changes
        // the version.
        int version = o.PoseVersion;
        o.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(0, 180, 0), o.EulerAngles);
        Assert.NotEqual(version, o.PoseVersion);
    }

    [Fact]
    public void Finding_by_tag_sees_active_objects_in_creation_order()
    {
        using var host = new GameHost();
        var a = new SceneObject("a") { Tag = "Damageable" };
        var holder = new SceneObject("holder");
        var b = new SceneObject("b", holder) { Tag = "Damageable" };
        var c = new SceneObject("c") { Tag = "Damageable" };
        new SceneObject("d") { Tag = "Punch" };

        // b is hidden through its parent while its own switch stays on.
        holder.SetActive(false);
        Assert.Equal(new[] { a, c }, SceneObject.FindAllWithTag("Damageable"));
        holder.SetActive(true);
        // Switching a off and on must not move it behind b and c: the order is that of creation,
        // not of the latest activation.
        a.SetActive(false);
        a.SetActive(true);
        Assert.Equal(new[] { a, b, c }, SceneObject.FindAllWithTag("Damageable"));
        Assert.Same(a, SceneObject.FindWithTag("Damageable"));

        // A new tag counts at once for lookups. "Damage" is the beginning of the old tag, so this
        // also shows that tags are matched whole.
        a.Tag = "Damage";
        Assert.Same(b, SceneObject.FindWithTag("Damageable"));
        Assert.Null(SceneObject.FindWithTag("damageable")); // tags are case-sensitive
    }

    [Fact]
    public void Find_by_name_narrows_with_a_parent_path_and_skips_inactive_objects()
    {
        using var host = new GameHost();
        var menu = new SceneObject("Menu");
        var pause = new SceneObject("Pause");
        var inMenu = new SceneObject("Retry", menu);
        var inPause = new SceneObject("Retry", pause);
        // Both objects carry this name, and the one created first is returned.
        Assert.Same(inMenu, SceneObject.Find("Retry"));
        Assert.Same(inPause, SceneObject.Find("Pause/Retry"));
        // An object without a parent is its own root. If that failed, the null would fail the
        // assertion.
        Assert.Same(inPause, menu.Root == menu ? pause.FindChild("Retry") : null);
        menu.SetActive(false);
        // Only the parent was switched off, but that hides the first match, so the search goes on
        // to the next.
        Assert.Same(inPause, SceneObject.Find("Retry"));
    }

    [Fact]
    public void World_rotation_and_world_matrix_agree_under_a_turned_parent()
    {
        using var host = new GameHost();
        var parent = new SceneObject("parent") { EulerAngles = new Vector3(0, 90, 0), Position = new Vector3(0, 1, 0) };
        var child = new SceneObject("child", parent) { LocalEulerAngles = new Vector3(30, 0, 0), LocalPosition = new Vector3(0, 0, 2) };
        // Takes the forward direction from two transformed points, so the matrix route is checked
        // against the rotation route that Forward is compared with below.
        var viaMatrix = Vector3.Normalize(child.TransformPoint(Axes.Forward) - child.Position);
        Near(viaMatrix, child.Forward);
        Near(new Vector3(30, 90, 0), child.EulerAngles);
        // The parent's yaw turns the local (0, 0, 2) into (2, 0, 0), and its height adds 1 to y.
        Near(new Vector3(2, 1, 0), child.Position);

        var loose = new SceneObject("loose") { EulerAngles = new Vector3(30, 45, 10) };
        loose.SetParent(parent, keepWorld: true);
        Near(new Vector3(30, 45, 10), loose.EulerAngles, 1e-2f);
    }

    [Fact]
    public void A_kept_world_rotation_follows_every_change_up_the_tree_exactly()
    {
        using var host = new GameHost();
        var top = new SceneObject("top") { LocalRotation = MathUtil.FromEuler(10, 20, 30) };
        var middle = new SceneObject("middle", top) { LocalRotation = MathUtil.FromEuler(0, 45, 0) };
        var leaf = new SceneObject("leaf", middle) { LocalRotation = MathUtil.FromEuler(5, 0, 70) };
        var other = new SceneObject("other") { LocalRotation = MathUtil.FromEuler(90, 0, 0) };
        // Rebuilds the world rotation from local ones alone, parent times child, normalizing at
        // each level below the root. The comparison below is exact, so the order and the
        // normalizing matter: a result that differs only by rounding would fail.
        static Quaternion FromLocals(SceneObject o) =>
            o.Parent == null ? o.LocalRotation : Quaternion.Normalize(FromLocals(o.Parent) * o.LocalRotation);
        // The order counts, since each change starts from the tree the last one left. "another
        // turned", for example, only affects the leaf while it hangs under other.
        var changes = new (string what, Action change)[]
        {
            ("top turned", () => top.LocalRotation = MathUtil.FromEuler(0, 80, 0)),
            ("middle given a pose", () => middle.SetPose(new Vector3(1, 2, 3), MathUtil.FromEuler(40, 0, 0))),
            ("top rotated about itself", () => top.Rotate(new Vector3(0, 0, 15))),
            ("leaf moved under another", () => leaf.SetParent(other, keepWorld: false)),
            ("another turned", () => other.Rotation = MathUtil.FromEuler(0, 0, 33)),
            ("leaf back, keeping its world pose", () => leaf.SetParent(middle, keepWorld: true)),
            ("middle let go of", () => middle.SetParent(null, keepWorld: false)),
        };
        foreach (var (what, change) in changes)
        {
            _ = leaf.Rotation; // read, so a stale one would be kept
            change();
            Assert.True(FromLocals(leaf) == leaf.Rotation, what);
        }
    }

    [Fact]
    public void A_pose_set_under_a_parent_lands_where_asked_after_every_change_up_the_tree()
    {
        using var host = new GameHost();
        var top = new SceneObject("top") { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        var middle = new SceneObject("middle", top) { LocalRotation = MathUtil.FromEuler(0, 45, 0) };
        var leaf = new SceneObject("leaf", middle);
        var other = new SceneObject("other") { LocalPosition = new Vector3(0, 5, 0) };
        var changes = new (string what, Action change)[]
        {
            ("top moved", () => top.LocalPosition = new Vector3(-3, 1, 2)),
            ("top grown", () => top.LocalScale = new Vector3(1, 3, 0.5f)),
            ("middle given a pose", () => middle.SetPose(new Vector3(1, 2, 3), MathUtil.FromEuler(40, 0, 0))),
            ("leaf moved under another", () => leaf.SetParent(other, keepWorld: false)),
            ("another turned", () => other.Rotation = MathUtil.FromEuler(0, 0, 33)),
            ("leaf back", () => leaf.SetParent(middle, keepWorld: true)),
        };
        var target = new Vector3(4, -2, 7);
        foreach (var (what, change) in changes)
        {
            leaf.Position = target; // through the parent's inverse, so a stale one would be kept
            change();
            // Asks for the same place again under the changed tree. Going through the inverse from
            // before the change would land the leaf elsewhere.
            leaf.Position = target;
            Assert.True(Vector3.Distance(target, leaf.Position) < 1e-3f, what);
            // Moves on to (5, -1, 8), so SetPose has to do real work and can't pass just because
            // the leaf is already in place.
            leaf.SetPose(target + Vector3.One, leaf.Rotation);
            Assert.True(Vector3.Distance(target + Vector3.One, leaf.Position) < 1e-3f, what);
            // Goes out through middle's matrix and back through its inverse, so the point only
            // returns to (0.5, 0, 0) if the two belong to the same state of the tree.
            Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), middle.InverseTransformPoint(middle.TransformPoint(new Vector3(0.5f, 0, 0)))) < 1e-3f, what);
        }
    }
}
