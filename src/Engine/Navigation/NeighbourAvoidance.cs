using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// The pushes an agent gets from the agents around it: away from those it touches, and off the
/// course of those it would touch within the prediction time (the nearer in time, the harder).
/// The agents' positions, velocities and radii are kept column by column in the neighbour grid's
/// sorted order, so a run of candidates is worked through eight at a time with no branch on
/// each (whether one is in reach, touching or closing in is a coin toss the branch predictor
/// loses). Every lane does the very arithmetic of the one-at-a-time path, and the pushes are
/// added in slot order, so both paths give the same bits.
/// </summary>
internal sealed partial class NeighbourAvoidance
{
    /// <summary>What one agent brings to the look at its neighbours.</summary>
    public struct Avoider
    {
        public Vector2 Position, Velocity;
        public float Radius;
        /// <summary>The agent's speed (at least a crawl): the scale of every push.</summary>
        public float Speed;
        /// <summary>Distance beyond touching at which others count, and that distance plus both radii, squared.</summary>
        public float Lookahead, Reach2;
        /// <summary>Prediction time; 0 leaves only the push apart of touching agents.</summary>
        public float Horizon;
        /// <summary>Where the agent wants to go, its length, and the side it gives way to.</summary>
        public Vector2 Heading;
        public float HeadingLength;
        public Vector2 Right;
        /// <summary>The agent's own index and its slot in the sorted order (skipped).</summary>
        public int Index, Slot;
        /// <summary>The crowd whose line the agent runs along (see <see cref="CrowdLines"/>): those of it ahead are followed. <see cref="NoCrowd"/> when on none.</summary>
        public int Crowd;
        /// <summary>
        /// Others closer than the square root of this (0: none) are listed as they are looked at,
        /// with their squared distance, for the yield that follows: it then reads the runs no second time.
        /// </summary>
        public float NearReach2;
    }


    /// <summary>An agent on no crowd's line: no slot holds it, so it follows nobody.</summary>
    public const int NoCrowd = -2;

    // A run is read in whole blocks of lanes; the columns are this much longer so the last block
    // of the last run stays inside them (the lanes past the run's end are masked off).
    private static readonly int s_Pad = Vector256<float>.Count;

    private float[] m_X = new float[64];
    private float[] m_Z = new float[64];
    private float[] m_VelX = new float[64];
    private float[] m_VelZ = new float[64];
    private float[] m_Radius = new float[64];
    private int[] m_Agent = new int[64];
    private int[] m_Crowd = new int[64];
    private byte[] m_Flags = new byte[64];
    private int[] m_Near = new int[256];

    /// <summary>Flags of <see cref="FillSlot"/>: what the yield and the separation read of a neighbour besides its motion.</summary>
    public const byte Pinned = 1, Wedged = 2, Settled = 4;

    /// <summary>The sorted slots' columns, for the passes that read the neighbours after the avoidance (each slot as <see cref="FillSlot"/> left it).</summary>
    public float[] X => m_X;
    public float[] Z => m_Z;
    public float[] VelX => m_VelX;
    public float[] VelZ => m_VelZ;
    public float[] Radii => m_Radius;
    public int[] Crowds => m_Crowd;
    public byte[] Flags => m_Flags;

    /// <summary>Makes room for <paramref name="n"/> sorted slots (and the padding past them); called before the slots are filled.</summary>
    public void EnsureCapacity(int n)
    {
        if (m_X.Length >= n + s_Pad) return;
        int size = Math.Max(n + s_Pad, m_X.Length * 2);
        m_X = new float[size]; m_Z = new float[size];
        m_VelX = new float[size]; m_VelZ = new float[size];
        m_Radius = new float[size]; m_Agent = new int[size]; m_Crowd = new int[size]; m_Flags = new byte[size];
    }

    /// <summary>Copies one agent's state into sorted slot <paramref name="slot"/>, which holds agent <paramref name="agent"/>: each slot is written by one thread.</summary>
    public void FillSlot(int slot, int agent, Vector2 position, Vector2 velocity, float radius, int crowd = -1, byte flags = 0)
    {
        m_Crowd[slot] = crowd;
        m_Flags[slot] = flags;
        m_X[slot] = position.X; m_Z[slot] = position.Y;
        m_VelX[slot] = velocity.X; m_VelZ[slot] = velocity.Y;
        m_Radius[slot] = radius;
        m_Agent[slot] = agent;
    }

    /// <summary>Copies the agents' state into sorted order: slot s holds agent <c>sortedAgents[s]</c>.</summary>
    public void Fill(ReadOnlySpan<int> sortedAgents, ReadOnlySpan<Vector2> sortedPositions, Vector2[] velocities, float[] radii, int n)
    {
        EnsureCapacity(n);
        for (int slot = 0; slot < n; slot++)
        {
            int j = sortedAgents[slot];
            FillSlot(slot, j, sortedPositions[slot], velocities[j], radii[j]);
        }
    }

    /// <summary>The sum of the pushes of the agents in the sorted slots of three runs, each [start, end).</summary>
    public Vector2 Push(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2) =>
        Push(in a, s0, e0, s1, e1, s2, e2, ref m_Near);

    /// <summary>As <see cref="Push(in Avoider, int, int, int, int, int, int)"/> with the caller's own scratch, so threads can share the columns.</summary>
    public Vector2 Push(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2, ref int[] scratch)
    {
        var none = new NearList(scratch, []);
        return Push(in a, s0, e0, s1, e1, s2, e2, ref scratch, ref none);
    }

    /// <summary>As <see cref="Push(in Avoider, int, int, int, int, int, int, ref int[])"/>, listing the others within <see cref="Avoider.NearReach2"/> into <paramref name="near"/>.</summary>
    public Vector2 Push(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2, ref int[] scratch, ref NearList near)
    {
        near.Count = 0;
        return Vector256.IsHardwareAccelerated ? PushWide(in a, s0, e0, s1, e1, s2, e2, ref near) : PushOneAtATime(in a, s0, e0, s1, e1, s2, e2, ref scratch, ref near);
    }

    /// <summary>
    /// As <see cref="AddPush"/> for each slot of the three runs, eight slots at a time. Each slot gives
    /// two pushes (either may be none), added in the order <see cref="AddPush"/> adds them; a slot where the
    /// one-at-a-time path would pick a fixed direction (two agents on one spot) is left to it.
    /// </summary>
    private Vector2 PushWide(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2, ref NearList nearOut)
    {
        var push = Vector2.Zero;
        int lanes = Vector256<float>.Count;
        // Read and written through a reference: the lanes' indices are in range by construction.
        Span<float> lanesBlock = stackalloc float[4 * Vector256<float>.Count];
        ref float lanesOut = ref MemoryMarshal.GetReference(lanesBlock);
        var px = Vector256.Create(a.Position.X);
        var pz = Vector256.Create(a.Position.Y);
        var vx = Vector256.Create(a.Velocity.X);
        var vz = Vector256.Create(a.Velocity.Y);
        var r = Vector256.Create(a.Radius);
        var speed = Vector256.Create(a.Speed);
        var lookahead = Vector256.Create(a.Lookahead);

        var horizon = Vector256.Create(a.Horizon);
        var hx = Vector256.Create(a.Heading.X);
        var hz = Vector256.Create(a.Heading.Y);
        var rx = Vector256.Create(a.Right.X);
        var rz = Vector256.Create(a.Right.Y);
        float hl = a.HeadingLength;
        bool hasHeading = hl > 1e-4f;
        bool predicts = a.Horizon > 0f;
        var hlv = Vector256.Create(hl);
        var hnx = Vector256.Create(a.Heading.X / hl);
        var hnz = Vector256.Create(a.Heading.Y / hl);
        var zero = Vector256<float>.Zero;
        var two = Vector256.Create(2f);
        var half = Vector256.Create(0.5f);
        var tiny = Vector256.Create(1e-5f);
        var slow = Vector256.Create(1e-6f);
        ref float xs = ref MemoryMarshal.GetArrayDataReference(m_X);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(m_Z);
        ref float velXs = ref MemoryMarshal.GetArrayDataReference(m_VelX);
        ref float velZs = ref MemoryMarshal.GetArrayDataReference(m_VelZ);
        ref float radii = ref MemoryMarshal.GetArrayDataReference(m_Radius);
        ref int crowds = ref MemoryMarshal.GetArrayDataReference(m_Crowd);
        var crowd = Vector256.Create(a.Crowd);
        var cone = Vector256.Create(k_FollowCone * hl * hl);
        var nearReach = Vector256.Create(a.NearReach2);
        ref int nearSlots = ref MemoryMarshal.GetArrayDataReference(nearOut.Slots);
        ref float nearDistances = ref MemoryMarshal.GetArrayDataReference(nearOut.Distances);
        int nearCount = 0;
        for (int row = 0; row < 3; row++)
        {
            int from = row == 0 ? s0 : row == 1 ? s1 : s2;
            int to = row == 0 ? e0 : row == 1 ? e1 : e2;
            for (int slot = from; slot < to; slot += lanes)
            {
                var dx = px - Vector256.LoadUnsafe(ref xs, (nuint)slot);
                var dz = pz - Vector256.LoadUnsafe(ref zs, (nuint)slot);
                var dist2 = dx * dx + dz * dz;
                var comb = r + Vector256.LoadUnsafe(ref radii, (nuint)slot);
                var reach = comb + lookahead;
                // Within the pair's own reach is within the widest reach too: no radius is above the largest.
                uint live = Vector256.LessThanOrEqual(dist2, reach * reach).ExtractMostSignificantBits();
                uint close = Vector256.LessThan(dist2, nearReach).ExtractMostSignificantBits();
                int left = to - slot;
                uint keep = left < lanes ? (1u << left) - 1u : uint.MaxValue;
                if ((uint)(a.Slot - slot) < (uint)lanes) keep &= ~(1u << (a.Slot - slot));
                live &= keep;
                close &= keep;
                if (close != 0)
                {
                    // Listed for the yield, in slot order, with the distance it would work out itself.
                    dist2.StoreUnsafe(ref lanesOut);
                    do
                    {
                        int i = BitOperations.TrailingZeroCount(close);
                        close &= close - 1;
                        Unsafe.Add(ref nearSlots, nearCount) = slot + i;
                        Unsafe.Add(ref nearDistances, nearCount++) = Unsafe.Add(ref lanesOut, i);
                    }
                    while (close != 0);
                }
                if (live == 0) continue;

                var vjx = Vector256.LoadUnsafe(ref velXs, (nuint)slot);
                var vjz = Vector256.LoadUnsafe(ref velZs, (nuint)slot);
                var comb2 = comb * comb;
                var touching = Vector256.LessThan(dist2, comb2);
                uint touchingBits = touching.ExtractMostSignificantBits() & live;
                uint pushed = 0, alone = 0;
                // The square roots and divisions are what a block costs; each half is worked out only
                // when a lane needs it, and the lanes that do not are dropped by the masks.
                if (touchingBits != 0)
                {
                    // Touching: pushed apart, or past sideways by one ahead walking this way.
                    var dist = Vector256.Sqrt(dist2);
                    var depth = (comb - dist) / comb;
                    var shoveScale = depth * two * speed;
                    var shoveX = dx / dist * shoveScale;
                    var shoveZ = dz / dist * shoveScale;
                    var slip = zero;
                    if (hasHeading)
                    {
                        var back = (shoveX * hx + shoveZ * hz) / hlv;
                        slip = Vector256.LessThan(back, zero) & Vector256.GreaterThan(vjx * hx + vjz * hz, zero);
                        shoveX = Vector256.ConditionalSelect(slip, shoveX - hnx * back, shoveX);
                        shoveZ = Vector256.ConditionalSelect(slip, shoveZ - hnz * back, shoveZ);
                    }
                    var sideScale = depth * speed;
                    Vector256.ConditionalSelect(slip, rx * sideScale, zero).StoreUnsafe(ref lanesOut);
                    Vector256.ConditionalSelect(slip, rz * sideScale, zero).StoreUnsafe(ref Unsafe.Add(ref lanesOut, lanes));
                    shoveX.StoreUnsafe(ref Unsafe.Add(ref lanesOut, 2 * lanes));
                    shoveZ.StoreUnsafe(ref Unsafe.Add(ref lanesOut, 3 * lanes));
                    pushed = touchingBits;
                    alone = ~Vector256.GreaterThan(dist, tiny).ExtractMostSignificantBits() & touchingBits;
                }
                uint apart = live & ~touchingBits;
                if (predicts && apart != 0)
                {
                    // One ahead going my way is left to the yield (see AddPush); looked at only
                    // where a lane is left that does not touch.
                    var dh = dx * hx + dz * hz;
                    var vh = vjx * hx + vjz * hz;
                    var sameCrowd = Vector256.Equals(Vector256.LoadUnsafe(ref crowds, (nuint)slot), crowd).AsSingle();
                    apart &= ~(sameCrowd & Vector256.LessThan(dh, zero)
                        & Vector256.GreaterThan(vh, zero) & Vector256.GreaterThan(vh * vh, cone * (vjx * vjx + vjz * vjz))).ExtractMostSignificantBits();
                }
                if (predicts && apart != 0)
                {
                    // Not touching: steered off a collision course within the horizon.
                    var wx = vx - vjx;
                    var wz = vz - vjz;
                    var aa = wx * wx + wz * wz;
                    var b = dx * wx + dz * wz;
                    var disc = b * b - aa * (dist2 - comb2);
                    var closing = ~(Vector256.GreaterThanOrEqual(b, zero) | Vector256.LessThan(aa, slow) | Vector256.LessThanOrEqual(disc, zero));
                    if ((closing.ExtractMostSignificantBits() & apart) != 0)
                    {
                        var t = (-b - Vector256.Sqrt(disc)) / aa;
                        var onCourse = closing & ~(Vector256.LessThan(t, zero) | Vector256.GreaterThan(t, horizon));
                        uint onCourseBits = onCourse.ExtractMostSignificantBits() & apart;
                        if (onCourseBits != 0)
                        {
                            var fx = dx + wx * t;
                            var fz = dz + wz * t;
                            var fl = Vector256.Sqrt(fx * fx + fz * fz);
                            var urgency = (horizon - t) / horizon;
                            var awayScale = urgency * speed;
                            var giveWay = urgency * half * speed;
                            var crossing = Vector256.GreaterThan(wx * hx + wz * hz, zero);
                            StoreUnless(touching, fx / fl * awayScale, ref lanesOut);
                            StoreUnless(touching, fz / fl * awayScale, ref Unsafe.Add(ref lanesOut, lanes));
                            StoreUnless(touching, Vector256.ConditionalSelect(crossing, rx * giveWay, zero), ref Unsafe.Add(ref lanesOut, 2 * lanes));
                            StoreUnless(touching, Vector256.ConditionalSelect(crossing, rz * giveWay, zero), ref Unsafe.Add(ref lanesOut, 3 * lanes));
                            pushed |= onCourseBits;
                            alone |= ~Vector256.GreaterThan(fl, tiny).ExtractMostSignificantBits() & onCourseBits;
                        }
                    }
                }
                uint any = pushed | alone;
                while (any != 0)
                {
                    int i = BitOperations.TrailingZeroCount(any);
                    any &= any - 1;
                    if ((alone & (1u << i)) != 0) { push = AddPush(in a, slot + i, push); continue; }
                    // A push a lane does not give is stored as +0, and adding +0 leaves the sum's bits
                    // as they were (the sum starts at +0, so it is never -0).
                    push += new Vector2(Unsafe.Add(ref lanesOut, i), Unsafe.Add(ref lanesOut, lanes + i));
                    push += new Vector2(Unsafe.Add(ref lanesOut, 2 * lanes + i), Unsafe.Add(ref lanesOut, 3 * lanes + i));
                }
            }
        }
        nearOut.Count = nearCount;
        return push;
    }

    /// <summary>Writes the lanes of <paramref name="value"/> where <paramref name="mask"/> is clear, keeping the others.</summary>
    private static void StoreUnless(Vector256<float> mask, Vector256<float> value, ref float destination) =>
        Vector256.ConditionalSelect(mask, Vector256.LoadUnsafe(ref destination), value).StoreUnsafe(ref destination);
}
