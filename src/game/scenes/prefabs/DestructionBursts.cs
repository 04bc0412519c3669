using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Audio;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Rendering;
using static ImpactTruck.Game.Scenes.Prefabs.Shapes;

namespace ImpactTruck.Game.Scenes.Prefabs;

/// <summary>
/// The bursts a destroyed dummy shows (flash, sparks, seven pieces of debris, the hit sound), built
/// when the level starts and reused: a burst that has run out goes dark and waits for the next
/// destruction, so a strike builds nothing. More are built only when more are alive at once.
/// </summary>
public sealed class DestructionBursts : Behaviour
{
    const int Prepared = 4;

    static readonly Instance<DestructionBursts> current = new();
    readonly List<PooledBurst> bursts = new();

    /// <summary>Builds the level's bursts once, ahead of the first strike.</summary>
    public static DestructionBursts Prepare()
    {
        if (current.Value is { } pool) return pool;
        pool = new SceneObject("DestructionBursts").AddComponent<DestructionBursts>();
        for (int i = 0; i < Prepared; i++) pool.bursts.Add(PooledBurst.Build(pool.SceneObject));
        current.Value = pool;
        return pool;
    }

    /// <summary>Shows a burst at <paramref name="at"/>, its debris carried along by <paramref name="carried"/>.</summary>
    public static void Fire(Vector3 at, Vector3 carried)
    {
        var pool = Prepare();
        PooledBurst? free = null;
        foreach (var b in pool.bursts)
            if (!b.SceneObject.ActiveSelf) { free = b; break; }
        if (free == null) pool.bursts.Add(free = PooledBurst.Build(pool.SceneObject));
        free.Fire(at, carried);
    }
}

/// <summary>One reusable burst; it switches itself off when its time is up.</summary>
public sealed class PooledBurst : Behaviour
{
    const float Lifetime = 3f;
    const int Pieces = 7;
    const float FlashSize = 0.6f;

    ShrinkAway flash = null!;
    readonly DebrisFlight[] debris = new DebrisFlight[Pieces];
    readonly ShrinkAway[] debrisShrink = new ShrinkAway[Pieces];
    float age;

    internal static PooledBurst Build(SceneObject pool)
    {
        // built switched on and then off, so that every part is created now and not at its first strike
        var root = new SceneObject("Destruction", pool);
        var burst = root.AddComponent<PooledBurst>();
        var flash = Ball(root, "Flash", new Color(1f, 0.97f, 0.8f), Vector3.Zero, FlashSize);
        burst.flash = flash.AddComponent<ShrinkAway>(s => { s.Grow = 3.2f; s.Seconds = 0.18f; });
        var sparks = new SceneObject("Sparks", root);
        sparks.AddComponent<ParticleSystem>(p => Targets.Sparks(p, Hex("#FFE08A"), Hex("#FF4A1C"), 60));
        for (int i = 0; i < Pieces; i++)
        {
            var piece = Box(root, "Debris", i % 3 == 0 ? Targets.Red : Targets.Orange, Vector3.Zero, Vector3.One);
            burst.debris[i] = piece.AddComponent<DebrisFlight>();
            burst.debrisShrink[i] = piece.AddComponent<ShrinkAway>(s => { s.Delay = 1.6f; s.Seconds = 1.2f; });
        }
        var sound = root.AddComponent<AudioSource>(a => a.Clip = GameSounds.PunchHit);
        root.SetActive(false);
        sound.PlayOnActive = true;
        return burst;
    }

    internal void Fire(Vector3 at, Vector3 carried)
    {
        var random = GameRandom.Current;
        SceneObject.Position = at;
        flash.SceneObject.LocalScale = new Vector3(FlashSize);
        flash.Restart();
        flash.SceneObject.SetActive(true);
        for (int i = 0; i < Pieces; i++)
        {
            var piece = debris[i].SceneObject;
            // the same draws in the same order as ever, so what follows in the level sees the same numbers
            var size = new Vector3(random.Range(0.14f, 0.3f), random.Range(0.14f, 0.3f), random.Range(0.14f, 0.3f));
            var offset = new Vector3(random.Range(-0.25f, 0.25f), random.Range(-0.3f, 0.4f), random.Range(-0.2f, 0.2f));
            piece.Position = at + offset;
            piece.LocalScale = size;
            piece.LocalRotation = MathUtil.FromEuler(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0));
            debris[i].Velocity = carried * 0.5f + Vector3.Normalize(offset + new Vector3(0, 0.4f, 0)) * random.Range(4f, 8f);
            debris[i].Spin = new Vector3(random.Range(-500f, 500f), random.Range(-500f, 500f), random.Range(-500f, 500f));
            debrisShrink[i].Restart();
            piece.SetActive(true);
        }
        age = 0f;
        SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        age += GameTime.DeltaTime;
        if (age >= Lifetime) SceneObject.SetActive(false);
    }
}
