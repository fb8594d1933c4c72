namespace Goldhold.Engine;

/// <summary>
/// The game's one random source. Draws happen only inside a step; <see cref="Draws"/> counts them, so with the seed
/// it names the source's state (the state hash reads it).
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public long Draws { get; private set; }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        Drawn();
        return _random.Next(min, maxExclusive);
    }

    // Inclusive of 1 like the usual engines: 2^24 steps over [0, 1].
    public float Value()
    {
        Drawn();
        return _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Value();

    private void Drawn()
    {
        SimulationGuard.Check("The random source");
        Draws++;
    }
}
