using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace CrowdForge.Engine;

/// <summary>
/// The avoidance's first look at the agents in the cells around one agent: which of them can push
/// it at all (in reach, and touching it or on a collision course with it). The agents' positions,
/// velocities and radii are kept here column by column in the neighbour grid's sorted order, so a
/// run of candidates is tested eight at a time. The tests are the ones the avoidance itself makes
/// after, in the same arithmetic, so no candidate that would push is dropped.
/// </summary>
internal sealed class AvoidanceCandidates
{
    // A run is read in whole blocks of lanes; the columns are this much longer so the last block
    // of the last run stays inside them (the lanes past the run's end are masked off).
    private static readonly int s_Pad = Vector256<float>.Count;

    private float[] m_X = new float[64];
    private float[] m_Z = new float[64];
    private float[] m_VelX = new float[64];
    private float[] m_VelZ = new float[64];
    private float[] m_Radius = new float[64];

    /// <summary>Copies the agents' state into sorted order: slot s holds agent <c>sortedAgents[s]</c>.</summary>
    public void Fill(ReadOnlySpan<int> sortedAgents, ReadOnlySpan<Vector2> sortedPositions, Vector2[] velocities, float[] radii, int n)
    {
        if (m_X.Length < n + s_Pad)
        {
            int size = Math.Max(n + s_Pad, m_X.Length * 2);
            m_X = new float[size]; m_Z = new float[size];
            m_VelX = new float[size]; m_VelZ = new float[size];
            m_Radius = new float[size];
        }
        for (int slot = 0; slot < n; slot++)
        {
            int j = sortedAgents[slot];
            var p = sortedPositions[slot];
            var v = velocities[j];
            m_X[slot] = p.X; m_Z[slot] = p.Y;
            m_VelX[slot] = v.X; m_VelZ[slot] = v.Y;
            m_Radius[slot] = radii[j];
        }
    }

    /// <summary>
    /// Appends to <paramref name="near"/> (from <paramref name="count"/> on) the slots in
    /// [from, to) that can push an agent of radius <paramref name="r"/> at <paramref name="p"/>
    /// moving at <paramref name="v"/>: within <paramref name="far2"/> (squared), and touching
    /// or closing in on it. Returns the new count; <paramref name="near"/> must have room for
    /// every slot of the run past <paramref name="count"/>.
    /// </summary>
    public int Gather(int from, int to, Vector2 p, Vector2 v, float r, float far2, int[] near, int count)
    {
        if (Vector256.IsHardwareAccelerated) return GatherWide(from, to, p, v, r, far2, near, count);
        ref int nearRef = ref MemoryMarshal.GetArrayDataReference(near);
        for (int slot = from; slot < to; slot++)
        {
            Unsafe.Add(ref nearRef, count) = slot;
            count += Unsafe.BitCast<bool, byte>(CanPush(p, v, r, far2, slot));
        }
        return count;
    }

    private bool CanPush(Vector2 p, Vector2 v, float r, float far2, int slot)
    {
        float dx = p.X - m_X[slot], dz = p.Y - m_Z[slot];
        float wx = v.X - m_VelX[slot], wz = v.Y - m_VelZ[slot];
        float comb = r + m_Radius[slot];
        float dist2 = dx * dx + dz * dz;
        float b = dx * wx + dz * wz;
        float disc = b * b - (wx * wx + wz * wz) * (dist2 - comb * comb);
        bool touching = dist2 < comb * comb;
        bool closing = !(b >= 0f) & !(disc <= 0f);
        return (dist2 <= far2) & (touching | closing);
    }

    private int GatherWide(int from, int to, Vector2 p, Vector2 v, float r, float far2, int[] near, int count)
    {
        int lanes = Vector256<float>.Count;
        var px = Vector256.Create(p.X);
        var pz = Vector256.Create(p.Y);
        var vx = Vector256.Create(v.X);
        var vz = Vector256.Create(v.Y);
        var rv = Vector256.Create(r);
        var far2v = Vector256.Create(far2);
        ref float x = ref MemoryMarshal.GetArrayDataReference(m_X);
        ref float z = ref MemoryMarshal.GetArrayDataReference(m_Z);
        ref float velX = ref MemoryMarshal.GetArrayDataReference(m_VelX);
        ref float velZ = ref MemoryMarshal.GetArrayDataReference(m_VelZ);
        ref float radius = ref MemoryMarshal.GetArrayDataReference(m_Radius);
        ref int nearRef = ref MemoryMarshal.GetArrayDataReference(near);
        for (int slot = from; slot < to; slot += lanes)
        {
            var dx = px - Vector256.LoadUnsafe(ref x, (nuint)slot);
            var dz = pz - Vector256.LoadUnsafe(ref z, (nuint)slot);
            var wx = vx - Vector256.LoadUnsafe(ref velX, (nuint)slot);
            var wz = vz - Vector256.LoadUnsafe(ref velZ, (nuint)slot);
            var comb = rv + Vector256.LoadUnsafe(ref radius, (nuint)slot);
            // Written out in the same order as the Vector2 arithmetic of the avoidance, so every
            // lane rounds exactly as it does there.
            var dist2 = dx * dx + dz * dz;
            var b = dx * wx + dz * wz;
            var comb2 = comb * comb;
            var disc = b * b - (wx * wx + wz * wz) * (dist2 - comb2);
            var touching = Vector256.LessThan(dist2, comb2);
            var closing = ~(Vector256.GreaterThanOrEqual(b, Vector256<float>.Zero) | Vector256.LessThanOrEqual(disc, Vector256<float>.Zero));
            var pass = Vector256.LessThanOrEqual(dist2, far2v) & (touching | closing);
            uint bits = pass.ExtractMostSignificantBits();
            int left = to - slot;
            if (left < lanes) bits &= (1u << left) - 1u;
            while (bits != 0)
            {
                Unsafe.Add(ref nearRef, count++) = slot + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return count;
    }
}
