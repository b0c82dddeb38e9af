namespace CrowdForge.Engine.Navigation;

/// <summary>Lists one thread fills while it looks at an agent's neighbours; each thread has its own.</summary>
internal sealed class SteeringScratch
{
    public int[] Near = new int[256];
    /// <summary>The ones to yield to, listed by the avoidance while <see cref="Near"/> holds those in its reach.</summary>
    public int[] Yield = new int[256];
    public float[] Distance = new float[256];
    public float[] Select = new float[256];
    public readonly TurnStep Turn = new();

    /// <summary>Makes room for <paramref name="count"/> candidates (grows only while a crowd packs tighter than ever before).</summary>
    public void Ensure(int count)
    {
        if (Near.Length >= count) return;
        int size = Math.Max(count, Near.Length * 2);
        Near = new int[size];
        Yield = new int[size];
        Distance = new float[size];
        Select = new float[size];
    }
}
