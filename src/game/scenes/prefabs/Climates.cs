/*
 * Turns a climate name into a dressed street: Dress looks the name up, writes ambient light and
 * fog to the shared SceneLighting.Current, then builds sun, ground and roadside scenery under the
 * given parent. City, Desert and Beach place their scenery through Rows, which hands out left and
 * right positions with a running index that decides variations such as height and spacing.
 * Textures are 64 by 64 pixels, painted on first use and kept in static fields for later levels.
 * The sky colour is only returned in the look, so the caller must give it to its cameras.
 */
using System.Numerics;
using ImpactTruck.Game.Cameras;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>How a climate looks: ground, sky, fog and the dressing along the edges of the play area.</summary>
public sealed record ClimateLook(string Name, Color Sky, Color Fog, float FogStart, float FogEnd, Color Ambient, Color Sun, Texture Ground, Vector2 GroundTiles);

/// <summary>
/// City, Desert, Beach and Subway. Each reads at a glance: asphalt between buildings, sand among
/// cacti and mesas, a beach with palms by the sea, a tiled tunnel between walls. All textures are
/// drawn in code.
/// </summary>
public static class Climates
{
    /// <summary>
    /// The ground is Half * 4 = 240 m on a side, so it reaches 120 m each way from the parent's
    /// origin.
    /// </summary>
    public const float Half = 60f;

    static readonly Lazy<Texture> pavement = new(() => Paint("pavement", (x, y, n) =>
        x % 32 == 0 || y % 32 == 0 ? Hex("#9C9A96") : Color.Lerp(Hex("#B8B5AF"), Hex("#C4C1BB"), n)));
    /// <summary>
    /// Road lays this once across its width and 20 times along 180 m, so one tile is 9 m long and
    /// the dash, 36 of 64 rows, is about 5 m.
    /// </summary>
    static readonly Lazy<Texture> asphalt = new(() => Paint("asphalt", (x, y, n) =>
    {
        bool edge = x is >= 2 and < 4 or >= 60 and < 62;
        bool centre = x is >= 31 and < 33 && y < 36;
        return edge || centre ? Hex("#F2F2F2") : Color.Lerp(Hex("#474B53"), Hex("#555A62"), n);
    }));
    /// <summary>
    /// Noise adds at most 0.7 and the streaks 0.3, so the blend stays within 1; sand splits its
    /// range 0.8 and 0.2 for the same reason.
    /// </summary>
    static readonly Lazy<Texture> track = new(() => Paint("track", (x, y, n) =>
        Color.Lerp(Hex("#D9A862"), Hex("#C7924E"), n * 0.7f + (x % 21 < 3 ? 0.3f : 0f))));
    static readonly Lazy<Texture> sand = new(() => Paint("sand", (x, y, n) =>
        Color.Lerp(Hex("#E7C07A"), Hex("#D6A75C"), n * 0.8f + (MathF.Sin(x * 0.2f + y * 0.05f) > 0.8f ? 0.2f : 0f))));
    static readonly Lazy<Texture> beach = new(() => Paint("beach", (x, y, n) => Color.Lerp(Hex("#F3DDA4"), Hex("#E5C887"), n)));
    static readonly Lazy<Texture> tiles = new(() => Paint("tiles", (x, y, n) =>
        x % 16 == 0 || y % 16 == 0 ? Hex("#3E424A") : Color.Lerp(Hex("#737882"), Hex("#676C75"), n)));

    static Texture Paint(string name, Func<int, int, float, Color> colour)
    {
        // The name's length feeds the noise, so renaming a texture can change its grain; "track",
        // "beach" and "tiles" all pass 5.
        var noise = Texture.Noise(Color.Black, Color.White, name.Length, 64);
        return new Texture(name, 64, 64, (x, y) => colour(x, y, noise.GetPixel(x, y).R));
    }

    /// <summary>
    /// The match is case-sensitive and any other name, "desert" included, gives City. Only the
    /// chosen arm reads its Lazy, so the other climates' textures are not painted.
    /// </summary>
    public static ClimateLook Look(string climate) => climate switch
    {
        "Desert" => new("Desert", Hex("#F6C98B"), Hex("#F2C58E"), 45f, 150f, new Color(0.55f, 0.48f, 0.4f), Hex("#FFE7C2"), sand.Value, new Vector2(30, 30)),
        "Beach" => new("Beach", Hex("#7FD3F7"), Hex("#BDE8F7"), 50f, 170f, new Color(0.5f, 0.55f, 0.6f), Hex("#FFF6DE"), beach.Value, new Vector2(30, 30)),
        "Subway" => new("Subway", Hex("#1E2230"), Hex("#1E2230"), 30f, 95f, new Color(0.45f, 0.45f, 0.52f), Hex("#E4ECFF"), tiles.Value, new Vector2(40, 40)),
        _ => new("City", Hex("#8CC8F0"), Hex("#BFD9EA"), 45f, 160f, new Color(0.48f, 0.5f, 0.56f), Hex("#FFF3DA"), pavement.Value, new Vector2(40, 40)),
    };

    /// <summary>Sets the sky, fog, light and ground of <paramref name="climate"/> under <paramref name="parent"/>.</summary>
    public static ClimateLook Dress(SceneObject parent, string climate)
    {
        var look = Look(climate);
        var lighting = SceneLighting.Current;
        // These settings live outside parent, so the climate dressed last decides them for the
        // whole scene.
        lighting.AmbientColor = look.Ambient;
        lighting.SetLinearFog(look.FogStart, look.FogEnd, look.Fog);

        var sun = new SceneObject("Sun", parent) { LocalRotation = MathUtil.FromEuler(new Vector3(50, -35, 0)) };
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = look.Sun; l.Intensity = 1.05f; });

        // One metre thick and centred at -0.5, so the top lies at y = 0, the level from which the
        // scenery heights are measured.
        var ground = new SceneObject("Ground", parent) { LocalPosition = new Vector3(0, -0.5f, 0), LocalScale = new Vector3(Half * 4, 1f, Half * 4) };
        // Doubled tiles over 240 m: City's 40 become 80 repeats of 3 m, Desert's 30 become 60
        // repeats of 4 m.
        ground.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(Color.White, "ground") { MainTexture = look.Ground, MainTextureScale = look.GroundTiles * 2 });
        ground.AddComponent<Platform.Physics.BoxCollider>(c => c.Friction = 0.9f);
        // Covers the same 240 m square as the ground box; change both together.
        Impacts.SettlingSurface.Add(parent, Vector3.Zero, Half * 4, Half * 4);

        var edges = Group(parent, "Edges", Vector3.Zero);
        // Switches on look.Name rather than the argument, so an unknown climate gets City's
        // scenery along with City's look.
        switch (look.Name)
        {
            case "Desert": Desert(edges); break;
            case "Beach": Beach(edges); break;
            case "Subway": Subway(edges); break;
            default: City(edges); break;
        }
        return look;
    }

    // the dressing stands outside the play strip (|x| > 14) so it never blocks a level
    static IEnumerable<(float x, float z, int i)> Rows(float inner, float step)
    {
        // The index rises on both sides of a row, so left (negative x) is always even and right
        // always odd; tests on i below therefore also pick a side.
        int i = 0;
        for (float z = -30; z <= 120; z += step)
        {
            yield return (-inner, z, i++);
            yield return (inner, z, i++);
        }
    }

    /// <summary>The strip the levels play on: 14 m wide, running down +Z.</summary>
    static void Road(SceneObject edges, Texture texture, float width = 14f)
    {
        // Runs from z = -45 to 135, its top 2 cm above the ground so that the two surfaces do not
        // flicker through each other.
        var road = Box(edges, "Road", Color.White, new Vector3(0, 0.01f, 45f), new Vector3(width, 0.02f, 180f));
        road.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Color.White, "road") { MainTexture = texture, MainTextureScale = new Vector2(1, 180f / 9f) };
    }

    static void City(SceneObject edges)
    {
        Road(edges, asphalt.Value);
        var facades = new[] { Hex("#E9897E"), Hex("#7FB8E6"), Hex("#F3D27A"), Hex("#9BD3A9"), Hex("#C7A6E8") };
        foreach (var (x, z, i) in Rows(22f, 12f))
        {
            // i * 37 % 5 runs 0, 2, 4, 1, 3, giving heights of 8, 15, 22, 11.5 and 18.5 m. The
            // colour also repeats every five, so each colour keeps one height.
            float h = 8f + (i * 37 % 5) * 3.5f;
            var b = Box(edges, "Building", facades[i % facades.Length], new Vector3(x + Math.Sign(x) * 3, h / 2 - 0.5f, z), new Vector3(9f, h, 10f));
            b.AddComponent<CameraBlocker>();
            // Windows hang on the building's parent, so they do not inherit its stretched scale.
            // The wall faces the road at |x| = 20.5 and the 0.1 m panes, centred at 20.45, sit
            // against it; an 8 m house gets rows at 2.5 and 5.5.
            for (float wy = 2.5f; wy < h - 1; wy += 3f)
                Box(b.Parent, "Windows", Hex("#DDEFFF"), new Vector3(x - Math.Sign(x) * 1.55f, wy, z), new Vector3(0.1f, 1.2f, 8f));
            // Centred at |x| = 7.1, along the edge of the 14 m road; the 12 m length equals the
            // row step, so the pieces join into one kerb.
            Box(edges, "Kerb", Hex("#8E8B86"), new Vector3(x - Math.Sign(x) * 14.9f, 0.08f, z), new Vector3(0.3f, 0.16f, 12f));
        }
    }

    static void Desert(SceneObject edges)
    {
        Road(edges, track.Value, 12f);
        var cactus = Hex("#3E9B4F");
        foreach (var (x, z, i) in Rows(18f, 10f))
        {
            // Pushes the cactus 0, 3 or 6 m outwards, to |x| = 18, 21 or 24, which breaks up the
            // straight row.
            float cx = x + Math.Sign(x) * (i % 3) * 3f;
            Cylinder(edges, "Cactus", cactus, new Vector3(cx, 1.5f, z), 0.7f, 4f);
            Cylinder(edges, "CactusArm", cactus, new Vector3(cx + 0.6f, 2.2f, z), 0.45f, 1.6f);
            // Multiples of four are even, so the mesas stand on the left only, one every 20 m.
            if (i % 4 == 0)
                Box(edges, "Mesa", Hex("#C8764A"), new Vector3(x + Math.Sign(x) * 16f, 5f, z), new Vector3(14f, 11f, 12f)).AddComponent<CameraBlocker>();
            if (i % 3 == 1) Ball(edges, "Rock", Hex("#B98A5E"), new Vector3(cx - Math.Sign(x) * 2f, 0f, z + 4f), 1.6f);
        }
    }

    static void Beach(SceneObject edges)
    {
        Box(edges, "Sea", Hex("#2E8BD8"), new Vector3(-62f, 0.02f, 40f), new Vector3(80f, 0.04f, 240f));
        // Straddles the shoreline at x = -22 and tops the sea by 1 cm, so the foam shows over the
        // water.
        Box(edges, "Surf", Hex("#E6F6FF"), new Vector3(-22.3f, 0.03f, 40f), new Vector3(1.4f, 0.04f, 240f));
        foreach (var (x, z, i) in Rows(17f, 11f))
        {
            // Left positions have even indices, so this leaves the sea side free and palms grow
            // only on the right.
            if (x < 0 && i % 2 == 0) continue;
            Cylinder(edges, "PalmTrunk", Hex("#A0703C"), new Vector3(x, 2.5f, z), 0.45f, 6f, new Vector3(0, 0, 6));
            // Each leaf is centred on the trunk and reaches out both ways, so five boxes 72
            // degrees apart look like ten fronds.
            for (int k = 0; k < 5; k++)
                Box(edges, "PalmLeaf", Hex("#2FA84F"), new Vector3(x, 5.6f, z), new Vector3(0.5f, 0.12f, 3.2f), new Vector3(20, k * 72f, 0));
            if (i % 3 == 0) Cylinder(edges, "Umbrella", i % 2 == 0 ? Hex("#FF5A5F") : Hex("#FFC21A"), new Vector3(x - Math.Sign(x) * 3f, 2.2f, z + 4f), 2.6f, 0.15f);
        }
    }

    static void Subway(SceneObject edges)
    {
        // The inner wall faces lie at |x| = 16.5, where the stripes' backs touch them; the wall
        // tops at y = 9 carry the ceiling. Moving a wall means moving all three.
        Box(edges, "WallL", Hex("#D7DAE0"), new Vector3(-17f, 4f, 45f), new Vector3(1f, 10f, 180f)).AddComponent<CameraBlocker>();
        Box(edges, "WallR", Hex("#D7DAE0"), new Vector3(17f, 4f, 45f), new Vector3(1f, 10f, 180f)).AddComponent<CameraBlocker>();
        Box(edges, "StripeL", Hex("#2F80ED"), new Vector3(-16.4f, 1.5f, 45f), new Vector3(0.2f, 0.6f, 180f));
        Box(edges, "StripeR", Hex("#2F80ED"), new Vector3(16.4f, 1.5f, 45f), new Vector3(0.2f, 0.6f, 180f));
        Box(edges, "Ceiling", Hex("#3A3F4C"), new Vector3(0f, 9.5f, 45f), new Vector3(35f, 1f, 180f)).AddComponent<CameraBlocker>();
        // The rails are as long as the step, 10 m, so 16 pieces join into unbroken lines from z =
        // -35 to 125.
        for (float z = -30; z <= 120; z += 10)
        {
            Box(edges, "Lamp", Hex("#FFF6D8"), new Vector3(0, 8.9f, z), new Vector3(6f, 0.15f, 0.6f));
            Box(edges, "Rail", Hex("#6B6F78"), new Vector3(-13f, 0.06f, z), new Vector3(0.2f, 0.12f, 10f));
            Box(edges, "Rail", Hex("#6B6F78"), new Vector3(-11f, 0.06f, z), new Vector3(0.2f, 0.12f, 10f));
        }
    }
}
