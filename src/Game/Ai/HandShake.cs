namespace Tovra.Game.Ai;

/// <summary>
/// The little seeded shake of a pad-holding hand: a random share of the steering and of the
/// throttle, each up to <see cref="Noise"/>, changed every 0.1 s of driving. From the run's seed,
/// so the same seed drives the same run however often the map is loaded in one game.
/// </summary>
internal sealed class HandShake
{
    private readonly Random _random;
    private float _clock;

    public HandShake(int seed) => _random = new Random(seed);

    public float Noise { get; set; }
    public float Steer { get; private set; }
    public float Throttle { get; private set; }

    public void Step(float dt)
    {
        if (Noise <= 0f) return;
        _clock += dt;
        if (_clock < 0.1f) return;
        _clock = 0f;
        Steer = ((float)_random.NextDouble() * 2f - 1f) * Noise;
        Throttle = ((float)_random.NextDouble() * 2f - 1f) * Noise;
    }
}
