namespace ImpactTruck.Platform.Core;

/// <summary>The one seeded source of every random choice in a run.</summary>
public sealed class GameRandom
{
    Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); max itself is never returned (min when max ≤ min).</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Value => (float)random.NextDouble();

    public static GameRandom Current => EngineContext.Current.Random;
}
