/*
 * Builds the scenes that the render benchmarks draw, entirely in code and at fixed positions, so
 * that runs can be compared. Build lays out one example of each feature in front of the main
 * camera, and BuildBoxes calls it first and then adds its load of labels and boxes on top. Nearly
 * all meshes pass through Shape, which pairs a mesh with a material and gives it a blob shadow.
 * Nothing is returned: the objects register with the current engine context, and the lighting is
 * set on SceneLighting.Current.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Bench.Rendering;

/// <summary>A scene that shows every rendering feature: lit ground, primitives, particles, a line, fog.</summary>
static class RenderTestScene
{
    public static void Build()
    {
        var lighting = SceneLighting.Current;
        lighting.AmbientColor = new Color(0.35f, 0.38f, 0.45f);
        lighting.SetLinearFog(25f, 90f, new Color(0.72f, 0.8f, 0.9f));

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The background takes the fog's colour, so distant ground fades into it without a visible
        // edge.
        camera.AddComponent<Camera>(c => c.BackgroundColor = lighting.FogColor);
        camera.Position = new Vector3(0, 6, -14);
        // Has to follow the position, as the direction is worked out from where the camera stands.
        camera.LookAt(new Vector3(0, 1, 4));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.0f; l.Color = new Color(1f, 0.96f, 0.88f); });
        sun.EulerAngles = new Vector3(50, 30, 0);

        var lamp = new SceneObject("Lamp");
        lamp.Position = new Vector3(-4, 2, 2);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.4f, 0.1f); l.Intensity = 2f; l.Range = 6f; });

        var ground = Shape("Ground", Mesh.Plane, new Material(Color.White, "ground")
        {
            MainTexture = Texture.Checker(new Color(0.45f, 0.7f, 0.35f), new Color(0.38f, 0.6f, 0.3f)),
            MainTextureScale = new Vector2(20, 20),
        });
        // The checker repeats 20 times over the 200 units, so one repeat covers 10 units.
        ground.LocalScale = new Vector3(200, 1, 200);

        // red on the right (+X), blue on the left, green ahead (+Z): shows the axes the right way round
        Shape("Right box", Mesh.Box, new Material(new Color(0.9f, 0.2f, 0.2f))).Position = new Vector3(4, 0.5f, 0);
        Shape("Left box", Mesh.Box, new Material(new Color(0.2f, 0.35f, 0.9f))).Position = new Vector3(-4, 0.5f, 0);
        var far = Shape("Far box", Mesh.Box, new Material(new Color(0.25f, 0.8f, 0.3f)) { MainTexture = Texture.Stripes(Color.White, new Color(0.7f, 0.7f, 0.7f)) });
        far.Position = new Vector3(0, 1, 8);
        far.LocalScale = new Vector3(2, 2, 2);
        far.EulerAngles = new Vector3(0, 30, 0);

        Shape("Sphere", Mesh.Sphere, new Material(new Color(1f, 0.85f, 0.2f))).Position = new Vector3(-1.5f, 0.75f, 2);
        Shape("Cone", Mesh.Cone, new Material(new Color(0.9f, 0.5f, 0.1f))).Position = new Vector3(1.5f, 0.5f, 2);
        Shape("Cylinder", Mesh.Cylinder, new Material(new Color(0.6f, 0.3f, 0.8f)) { MainTexture = Texture.Gradient(Color.White, Color.Grey) }).Position = new Vector3(-1.5f, 0.5f, -1.5f);
        var capsule = Shape("Capsule", Mesh.Capsule, new Material(new Color(0.2f, 0.8f, 0.8f)) { EmissionColor = new Color(0.1f, 0.2f, 0.2f) });
        capsule.Position = new Vector3(1.5f, 1f, -1.5f);
        // The fourth colour value is alpha: at 0.4 this is the one translucent mesh in the scene.
        var glass = Shape("Glass", Mesh.Box, new Material(new Color(0.6f, 0.9f, 1f, 0.4f)));
        glass.Position = new Vector3(0, 1, 0.5f);
        glass.LocalScale = new Vector3(1.5f, 2, 0.2f);

        var wood = new Material(Color.White) { MainTexture = Texture.Noise(new Color(0.6f, 0.45f, 0.25f), new Color(0.45f, 0.3f, 0.15f), 3) };
        for (int i = 0; i < 30; i++)
        {
            var crate = Shape("Crate", Mesh.Box, wood);
            // Three rows of ten, each row 10 units further back and 0.8 higher. Crate 23 is the
            // fourth in row 2: x -12 + 3 * 2.6 = -4.2, y 2.0, z 36. The camera stands at z -14, so
            // the rows are roughly 30, 40 and 50 units away, all beyond the 25 at which the fog
            // begins.
            crate.Position = new Vector3(-12 + (i % 10) * 2.6f, 0.4f + (i / 10) * 0.8f, 16 + (i / 10) * 10);
            crate.LocalScale = new Vector3(0.8f);
        }

        var fire = new SceneObject("Fire");
        fire.Position = new Vector3(4, 1.2f, 3);
        fire.EulerAngles = new Vector3(-90, 0, 0);
        fire.AddComponent<ParticleSystem>(p =>
        {
            // At 60 particles a second living 1.2 s each, about 72 are alive at once.
            p.EmissionRate = 60; p.StartLifetime = 1.2f; p.StartSpeed = 2.5f; p.StartSize = 0.5f; p.EndSizeFactor = 0.2f;
            p.StartColor = new Color(1f, 0.7f, 0.2f); p.ColorOverLifeEnd = new Color(1f, 0.2f, 0.1f, 0f);
            // The negative factor turns gravity round, so the particles drift upwards. The end
            // colour above has alpha 0, which fades them out rather than cutting them off.
            p.GravityModifier = -0.1f; p.SimulationSpace = ParticleSpace.World;
        });

        var beam = new SceneObject("Beam");
        beam.AddComponent<LineRenderer>(l =>
        {
            l.SetPositions(new[] { new Vector3(-6, 1.5f, -2), new Vector3(-2, 1.5f, 6) });
            l.Width = 0.12f;
            l.StartColor = new Color(1f, 0.1f, 0.1f);
            l.EndColor = new Color(1f, 0.8f, 0.8f);
        });

        var marker = new SceneObject("Marker");
        marker.Position = new Vector3(4, 3, 0);
        marker.AddComponent<SpriteRenderer>(s => { s.Sprite = Texture.SoftDot(); s.Color = new Color(1, 1, 0.3f); s.Size = new Vector2(0.8f, 0.8f); });
    }

    /// <summary>The scene with a grid of lit boxes and a sheet of interface labels over it (the benchmark's load).</summary>
    public static void BuildBoxes(int count, int labels)
    {
        Build();
        var canvas = Ui.Canvas("Canvas").SceneObject;
        // Ten columns of labels, each 120 by 26 with gaps of 6 and 2. The columns run from x -567
        // to 567, evenly about the centre, and label 23 lands at x -567 + 3 * 126 = -189, y -330 +
        // 2 * 28 = -274.
        for (int i = 0; i < labels; i++)
            Ui.Label(canvas, $"Label {i}", $"Label {i:000}", 20, UiColor.White, new Vector2(-567 + i % 10 * 126, -330 + i / 10 * 28), new Vector2(120, 26));
        // One material shared by the whole grid; a material for each box would be a different load
        // for the batching.
        var material = new Material(new Color(0.8f, 0.6f, 0.3f));
        // The smallest square that holds count boxes: 1,000 gives a side of 32 with the last row
        // partly filled. A count of 0 gives side 0, but then the loop that divides by it never
        // runs.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var box = Shape("Bench box", Mesh.Box, material);
            // The columns are centred on x = 0 and the height cycles through three levels. Box 100
            // is in column 4 of row 3: x (4 - 16) * 0.9 = -10.8, y 0.3 + 0.6 = 0.9, z 6 + 2.7 =
            // 8.7, turned by 700 % 90 = 70 degrees.
            box.Position = new Vector3((i % side - side / 2) * 0.9f, 0.3f + (i % 3) * 0.6f, 6 + (i / side) * 0.9f);
            box.LocalScale = new Vector3(0.5f);
            box.EulerAngles = new Vector3(0, i * 7 % 90, 0);
        }
    }

    static SceneObject Shape(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        // The ground is what shadows fall on, so it casts none. The test is for Mesh.Plane itself;
        // another flat mesh would get a shadow.
        if (mesh != Mesh.Plane) o.AddComponent<BlobShadow>();
        return o;
    }
}
