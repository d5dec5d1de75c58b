#pragma warning disable RS0030 // the one place that owns System.Random
namespace HoopHop.Engine.Core;

/// <summary>
/// The game's single source of random numbers, seedable so a run can be replayed.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(SeedOf(seed));

    public GameRandom() => random = new Random();

    public void Reseed(int seed) => random = new Random(SeedOf(seed));

    /// <summary>
    /// The seed handed to the generator. It takes only the size of a seed (a seed of -n would replay the run of n),
    /// so a negative seed is spread over the positive range instead, where a typed seed is unlikely to meet it.
    /// </summary>
    private static int SeedOf(int seed) => seed >= 0 ? seed : (int)(((uint)seed * 2654435761u) >> 1);

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>.
    /// An empty range gives <paramref name="min"/>.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // NextDouble never returns 1; stretching by a hair lets the upper end come out too.
        double t = Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        double angle = random.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(random.NextDouble());
        return new System.Numerics.Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
