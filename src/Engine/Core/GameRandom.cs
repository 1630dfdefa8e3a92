namespace Tovra.Engine.Core;

/// <summary>The one random source the game uses; seed it (--seed) for reproducible runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    /// <summary>Integer in [min, max) (max excluded), or min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    /// <summary>Float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
    public bool Chance(float probability) => _random.NextDouble() < probability;
}
