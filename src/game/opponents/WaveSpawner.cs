using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Opponents;

/// <summary>
/// Spawns waves of enemies at spawn points: counts down, spawns a wave one enemy at a time, waits
/// until nothing tagged "Enemy" is left, counts down again and moves on. Waves do not loop.
/// </summary>
public class WaveSpawner : Behaviour
{
    public const string EnemyTag = "Enemy";
    /// <summary>Scene list positions whose waves run at a fixed, slower rate.</summary>
    const int SlowSceneIndex = 1, SlowestSceneIndex = 2;
    const float SlowRate = 0.5f, SlowestRate = 0.1f;

    public enum SpawnState { SPAWNING = 0, WAITING = 1, COUNTING = 2 }

    /// <summary>One wave as the designer sets it.</summary>
    public sealed class Wave
    {
        public string name = "";
        /// <summary>Kinds of enemy; one is picked at random per spawn.</summary>
        public Template?[] enemy = [];
        public int count;
        /// <summary>Spawns per second.</summary>
        public float rate;
    }

    public bool stopWave;
    int temp = 20;
    int rand;
    public Wave?[] waves = [];
    int nextWave;
    public List<SceneObject?> spawnPoints = new();
    /// <summary>Its direct children become spawn points when the spawner starts.</summary>
    public SceneObject? SpawnPointContainer;
    public float timeBetweenWaves = 5f;
    /// <summary>Hears each enemy as it is spawned (the level pays for its kill).</summary>
    public Action<SceneObject>? EnemySpawned;
    float waveCountdown;
    float searchCountdown = 1f;
    SpawnState state = SpawnState.COUNTING;

    // where a wave cut short by switching the spawner off resumes
    int spawnedInWave;
    // the next spawn of a wave is a delayed call of a delegate made once, not a sequence per wave
    readonly Action spawnNext;
    bool spawnPending;
    readonly SceneDataWarnings warnings = new();
    // every soldier the waves can bring, built while the level starts; one taken down is gone for good
    readonly List<TemplatePool> stock = new();

    /// <summary>One-based number of the wave to play next.</summary>
    public int NextWave => nextWave + 1;
    public float WaveCountdown => waveCountdown;
    public SpawnState State => state;

    protected override void OnFirstActive()
    {
        stopWave = false;
        if (!SceneObject.IsGone(SpawnPointContainer))
            foreach (var point in SpawnPointContainer.Children) spawnPoints.Add(point);
        waveCountdown = timeBetweenWaves;
        int scene = SceneObject.Context.Scenes.ActiveIndex;
        foreach (var wave in waves)
        {
            if (wave == null) continue;
            if (scene == SlowSceneIndex) wave.rate = SlowRate;
            else if (scene == SlowestSceneIndex) wave.rate = SlowestRate;
        }
        PrepareStock();
    }

    /// <summary>
    /// As many copies of each kind as the waves could pick of it (a kind may be picked for every
    /// spawn of a wave it is in), so that spawning a wave builds nothing.
    /// </summary>
    void PrepareStock()
    {
        foreach (var wave in waves)
        {
            if (wave == null) continue;
            for (int i = 0; i < wave.enemy.Length; i++)
                if (wave.enemy[i] is { } kind && Array.IndexOf(wave.enemy, kind) == i) StockOf(kind);
        }
        foreach (var pool in stock)
        {
            int most = 0;
            foreach (var wave in waves)
                if (wave != null && Array.IndexOf(wave.enemy, pool.Template) >= 0) most += Math.Max(0, wave.count);
            pool.Prepare(most, static enemy => enemy.GetComponent<EnemyAttack>()?.PrepareShots());
        }
    }

    TemplatePool StockOf(Template kind)
    {
        foreach (var pool in stock)
            if (pool.Template == kind) return pool;
        var made = new TemplatePool(kind);
        stock.Add(made);
        return made;
    }

    public WaveSpawner() => spawnNext = SpawnNext;

    /// <summary>A wave cut short by switching the spawner off carries on when it is switched on again.</summary>
    protected override void OnActivated()
    {
        if (state == SpawnState.SPAWNING && !spawnPending && nextWave < waves.Length) SpawnWave(waves[nextWave]);
    }

    // a spawner switched off stops its wave where it stands
    protected override void OnDeactivated()
    {
        CancelInvoke();
        spawnPending = false;
    }

    protected override void OnPhysicsStep()
    {
        float step = GameTime.DeltaTime;
        if (state == SpawnState.WAITING)
        {
            if (EnemyIsAlive(step)) return;
            WaveCompleted();
        }
        if (waveCountdown > 0)
        {
            waveCountdown -= step;
            return;
        }
        if (state != SpawnState.SPAWNING && nextWave != waves.Length && !stopWave)
        {
            spawnedInWave = 0;
            SpawnWave(waves[nextWave]);
        }
    }

    /// <summary>Searches the scene at most once a second; between searches enemies count as alive.</summary>
    bool EnemyIsAlive(float step)
    {
        searchCountdown -= step;
        if (searchCountdown <= 0)
        {
            searchCountdown = 1f;
            if (SceneObject.FindWithTag(EnemyTag) == null) return false;
        }
        return true;
    }

    void WaveCompleted()
    {
        state = SpawnState.COUNTING;
        waveCountdown = timeBetweenWaves;
        nextWave++;
    }

    void SpawnWave(Wave? wave)
    {
        state = SpawnState.SPAWNING;
        if (wave == null) warnings.Warn(this, $"wave {NextWave} is not set; it spawns nothing");
        SpawnNext();
    }

    /// <summary>One enemy of the wave, then the next after its pause; past the last pause the wave waits to be cleared.</summary>
    void SpawnNext()
    {
        spawnPending = false;
        var wave = nextWave < waves.Length ? waves[nextWave] : null;
        if (wave == null || spawnedInWave >= wave.count)
        {
            state = SpawnState.WAITING;
            return;
        }
        SpawnEnemy(wave);
        spawnedInWave++;
        spawnPending = true;
        // no pause still waits for the next frame, as a wave always did
        Invoke(spawnNext, Math.Max(PauseAfterSpawn(wave), NextFrame));
    }

    const float NextFrame = 1e-4f;

    float PauseAfterSpawn(Wave wave)
    {
        if (wave.rate > 0 && float.IsFinite(wave.rate)) return 1f / wave.rate;
        // an endless pause would leave the spawner stuck in this wave for good
        warnings.Warn(this, $"wave '{wave.name}' has rate {wave.rate}; it spawns without pauses");
        return 0f;
    }

    void SpawnEnemy(Wave wave)
    {
        var point = spawnPoints.Count > 0 ? spawnPoints[genRandomPos()] : null;
        if (SceneObject.IsGone(point))
        {
            warnings.Warn(this, spawnPoints.Count == 0 ? "has no spawn points; spawn skipped" : "a spawn point is missing; spawn skipped");
            return;
        }
        var enemy = wave.enemy.Length > 0 ? wave.enemy[SceneObject.Context.Random.Range(0, wave.enemy.Length)] : null;
        if (enemy == null)
        {
            warnings.Warn(this, $"wave '{wave.name}' has {(wave.enemy.Length == 0 ? "no enemy templates" : "an unset enemy template")}; spawn skipped");
            return;
        }
        var random = SceneObject.Context.Random;
        var offset = new Vector3(random.Range(-2, 2), 0, random.Range(-2, 2));
        var spawned = StockOf(enemy).Spawn(point.Position + offset, point.Rotation);
        EnemySpawned?.Invoke(spawned);
    }

    /// <summary>A random spawn point other than the last one (a single point is simply reused).</summary>
    int genRandomPos()
    {
        var random = SceneObject.Context.Random;
        rand = random.Range(0, spawnPoints.Count);
        if (spawnPoints.Count > 1)
            while (rand == temp) rand = random.Range(0, spawnPoints.Count);
        temp = rand;
        return rand;
    }
}
