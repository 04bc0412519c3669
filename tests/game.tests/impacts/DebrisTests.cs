/*
 * Drops one piece of debris near a surface and checks that it stops at the DebrisFlight.Rest
 * distance from that surface. Each case builds its scene, runs two frames, then adds the piece 2 m
 * off with a 3 m/s speed away from the surface, so it must turn back before it lands.
 */
using System.Numerics;
using ImpactTruck.Game.Scenes.Prefabs;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Hosting;
using ImpactTruck.Platform.Physics;
using ImpactTruck.Platform.Rendering;

namespace ImpactTruck.Game.Tests.Impacts;

/// <summary>Debris lands on the surface below it, whatever its height, and with gravity turned over, on the one above.</summary>
public class DebrisTests
{
    [Theory]
    [InlineData(0f, 0f, false)]    // the road
    [InlineData(2.5f, 0f, false)]  // a ledge 2.5 m up
    [InlineData(0f, 6f, true)]     // turned gravity: the ceiling
    public void Debris_comes_to_rest_on_the_real_surface(float ledge, float ceiling, bool turned)
    {
        using var host = new GameHost();
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        float surface = 0f;
        if (ledge > 0)
        {
            Props.Block(new SceneObject("Level"), "Ledge", new Vector3(0, 0, 0), 0f, new Vector3(6, ledge, 6), Color.White);
            surface = ledge;
        }
        if (ceiling > 0)
        {
            // The centre sits half the box's thickness above the ceiling height, so the underside
            // is at exactly 6 when ceiling is 6.
            var roof = new SceneObject("Roof") { Position = new Vector3(0, ceiling + 0.5f, 0) };
            roof.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            surface = ceiling;
        }
        host.RunFrames(2);
        if (turned) Physics.Gravity = -Physics.Gravity;
        var piece = new SceneObject("Debris") { Position = new Vector3(0.5f, surface + (turned ? -2f : 2f), 0) };
        piece.AddComponent<DebrisFlight>(f => f.Velocity = new Vector3(1f, turned ? -3f : 3f, 0));
        host.RunSeconds(3f);
        // Under turned gravity the piece hangs below the surface, so the offset changes sign with
        // it.
        float rest = turned ? surface - DebrisFlight.Rest : surface + DebrisFlight.Rest;
        Assert.InRange(piece.Position.Y, rest - 0.05f, rest + 0.05f);
    }
}
