using System.Numerics;

namespace CrowdForge.Engine.Core;

/// <summary>The world's random numbers; seed it for tests and replays.</summary>
public sealed class RandomSource
{
    private Random m_Random;

    public RandomSource(int? seed = null) => m_Random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void Reseed(int seed) => m_Random = new Random(seed);

    /// <summary>A whole number in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_Random.Next(minInclusive, maxExclusive);

    /// <summary>A number in [min, max].</summary>
    public float Range(float min, float max) => min + (float)m_Random.NextDouble() * (max - min);

    /// <summary>A number in [0, 1).</summary>
    public float Value => (float)m_Random.NextDouble();

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            float l = p.Length();
            if (l > 1e-4f) return p / l;
        }
    }
}
