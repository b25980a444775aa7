namespace Mindbrawl.Platform;

/// <summary>The single seeded random source: same seed, same run.</summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int seed) { rng = new Random(seed); }

    public void Reseed(int seed) { rng = new Random(seed); }

    /// <summary>Whole number in [min, max): the upper bound is never drawn.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Real number in [min, max]: both bounds can be drawn.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; scaling by a hair over one lets the upper bound be reached.
        double t = Math.Min(1.0, rng.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere, uniformly.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
