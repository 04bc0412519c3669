using System.Numerics;
using ImpactTruck.Platform.Backend.Jitter;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;

namespace ImpactTruck.Platform.Tests.Physics;

/// <summary>Moves its object by code every frame, as the game's flown arrows and rising dummies are.</summary>
sealed class CodeMover : Behaviour
{
    public Vector3 Velocity;
    public Vector3 Spin;
    protected internal override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        SceneObject.Position += Velocity * dt;
        if (Spin != Vector3.Zero) SceneObject.Rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(Spin.Y * dt, Spin.X * dt, Spin.Z * dt) * SceneObject.Rotation);
    }
}

/// <summary>
/// Awake bodies moved by code are placed without re-inserting their shapes in Jitter's tree while they
/// stay in the room it keeps around them: the world must go exactly as with Jitter's own setters.
/// </summary>
public class PlacingTests
{
    public static TheoryData<string> Movers => new() { "arrow", "spinner", "upright", "jumper" };

    /// <summary>A light weightless body moved by code into a stack of crates, hashed every frame; the contact calls it heard.</summary>
    static (List<ulong> Hashes, int Collisions) Run(string mover, bool quiet)
    {
        using var host = new GameHost();
        var world = host.Context.Service<JitterPhysicsWorld>()!;
        world.QuietPlacing = quiet;
        Build.Ground();
        for (int i = 0; i < 4; i++) Build.Box("Crate" + i, new Vector3(0, 0.5f + i, 4));
        var o = Build.Box("Mover", new Vector3(0, 1.5f, 0), mass: 0.2f);
        var body = o.Body();
        body.UseGravity = false;
        var probe = o.AddComponent<ContactProbe>();
        var move = o.AddComponent<CodeMover>(m => m.Velocity = new Vector3(0, 0, 2f));
        switch (mover)
        {
            case "spinner": move.Spin = new Vector3(1.5f, 2f, 0.5f); break;
            case "upright": body.FreezeRotation = true; move.Spin = new Vector3(0, 3f, 0); break;
            case "jumper": move.Velocity = new Vector3(0, 0, 9f); break;
        }
        var hashes = new List<ulong>();
        for (int frame = 0; frame < 150; frame++)
        {
            host.RunFrames(1);
            hashes.Add(world.StateHash());
        }
        return (hashes, probe.Count("collision"));
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_body_moved_by_code_goes_as_with_jitters_own_setters(string mover)
    {
        var quiet = Run(mover, quiet: true);
        var setters = Run(mover, quiet: false);
        Assert.True(setters.Collisions > 0, "the mover never met the crates");
        Assert.Equal(setters.Collisions, quiet.Collisions);
        Assert.Equal(setters.Hashes, quiet.Hashes);
    }

    [Fact]
    public void A_body_moved_far_in_one_frame_meets_what_it_lands_in_at_once()
    {
        using var host = new GameHost();
        Build.Ground();
        Build.Box("Crate", new Vector3(20, 0.5f, 0));
        var o = Build.Box("Mover", new Vector3(0, 3f, 0), mass: 0.2f);
        var probe = o.AddComponent<ContactProbe>();
        o.Body().UseGravity = false;
        o.AddComponent<CodeMover>(m => m.Velocity = new Vector3(0, 0, 0.5f));
        host.RunSeconds(1f);
        Assert.Equal(0, probe.Count("collision"));
        // well outside any room the tree kept for it: its shape must be re-placed, not left behind
        o.Position = new Vector3(20, 0.9f, 0);
        host.RunFrames(3);
        Assert.Equal(1, probe.Count("collision"));
    }
}
