using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrowdForge.Engine.Navigation;

/// <summary>The one-at-a-time path of the avoidance: where wide vectors are slow, and what the eight-at-a-time path is held to, bit for bit.</summary>
internal sealed partial class NeighbourAvoidance
{
    /// <summary>
    /// As <see cref="Push(in Avoider, int, int, int, int, int, int)"/>, one slot after the other (where wide vectors are slow). The slots
    /// in reach are gathered first with no branch on each, then worked through.
    /// </summary>
    internal Vector2 PushOneAtATime(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2)
    {
        var none = new NearList(m_Near, []);
        return PushOneAtATime(in a, s0, e0, s1, e1, s2, e2, ref m_Near, ref none);
    }

    /// <summary>As <see cref="PushOneAtATime(in Avoider, int, int, int, int, int, int)"/>, listing the others within <see cref="Avoider.NearReach2"/> into <paramref name="near"/>.</summary>
    internal Vector2 PushOneAtATime(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2, ref NearList near)
    {
        near.Count = 0;
        return PushOneAtATime(in a, s0, e0, s1, e1, s2, e2, ref m_Near, ref near);
    }

    private Vector2 PushOneAtATime(in Avoider a, int s0, int e0, int s1, int e1, int s2, int e2, ref int[] scratch, ref NearList nearOut)
    {
        int most = (e0 - s0) + (e1 - s1) + (e2 - s2);
        if (scratch.Length < most) scratch = new int[Math.Max(most, scratch.Length * 2)];
        var near = scratch;
        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            int from = row == 0 ? s0 : row == 1 ? s1 : s2;
            int to = row == 0 ? e0 : row == 1 ? e1 : e2;
            for (int slot = from; slot < to; slot++)
            {
                float dx = a.Position.X - m_X[slot], dz = a.Position.Y - m_Z[slot];
                float dist2 = dx * dx + dz * dz;
                near[count] = slot;
                count += Unsafe.BitCast<bool, byte>(dist2 <= a.Reach2);
                if (dist2 < a.NearReach2 && slot != a.Slot)
                {
                    nearOut.Slots[nearOut.Count] = slot;
                    nearOut.Distances[nearOut.Count++] = dist2;
                }
            }
        }
        var push = Vector2.Zero;
        for (int q = 0; q < count; q++) push = AddPush(in a, near[q], push);
        return push;
    }

    /// <summary><paramref name="push"/> plus the push of the agent in one slot, worked out on its own.</summary>
    private Vector2 AddPush(in Avoider a, int slot, Vector2 push)
    {
        if (slot == a.Slot) return push;
        var d = a.Position - new Vector2(m_X[slot], m_Z[slot]);
        float dist2 = d.LengthSquared();
        if (!(dist2 <= a.Reach2)) return push;
        float comb = a.Radius + m_Radius[slot];
        float reach = comb + a.Lookahead;
        if (dist2 > reach * reach) return push;
        var vj = new Vector2(m_VelX[slot], m_VelZ[slot]);
        var heading = a.Heading;
        float hl = a.HeadingLength;
        float speed = a.Speed;
        if (dist2 < comb * comb)
        {
            float dist = MathF.Sqrt(dist2);
            var nrm = dist > 1e-5f ? d / dist : CrowdSteering.Spread(a.Index, m_Agent[slot]);
            float depth = (comb - dist) / comb;
            var shove = nrm * (depth * 2f * speed);
            float back = hl > 1e-4f ? Vector2.Dot(shove, heading) / hl : 0f;
            if (back < 0f && Vector2.Dot(vj, heading) > 0f)
            {
                // Someone ahead walking my way: do not be pushed back (the queue behind would
                // stall); slip past sideways and leave the overlap to the separation pass.
                shove -= heading / hl * back;
                push += a.Right * (depth * speed);
            }
            push += shove;
            return push;
        }
        float horizon = a.Horizon;
        if (horizon <= 0f) return push;
        // One ahead going my way is followed, not steered round: the yield keeps me behind it,
        // and a crowd that steered round all those ahead would spread back into a column.
        if (m_Crowd[slot] == a.Crowd && Following(Vector2.Dot(d, heading), Vector2.Dot(vj, heading), vj.LengthSquared(), hl * hl)) return push;
        var w = a.Velocity - vj;
        float aa = w.LengthSquared();
        float b = Vector2.Dot(d, w);
        if (b >= 0f || aa < 1e-6f) return push; // not closing in
        float disc = b * b - aa * (dist2 - comb * comb);
        if (disc <= 0f) return push; // passes clear
        float t = (-b - MathF.Sqrt(disc)) / aa;
        if (t < 0f || t > horizon) return push;
        var future = d + w * t;
        float fl = future.Length();
        var away = fl > 1e-5f ? future / fl : CrowdSteering.Spread(a.Index, m_Agent[slot]);
        float urgency = (horizon - t) / horizon;
        push += away * (urgency * speed);
        if (Vector2.Dot(w, heading) > 0f) push += a.Right * (urgency * 0.5f * speed);
        return push;
    }

    /// <summary>Squared cosine of the widest angle off the heading at which the way one ahead goes counts as the agent's way.</summary>
    private const float k_FollowCone = 0.5f;

    /// <summary>
    /// Whether the other agent is ahead and going the agent's way (within 45°): <paramref name="dh"/> is
    /// the offset from it dotted with the heading, <paramref name="vh"/> its velocity dotted with the heading, <paramref name="hl2"/> the heading's length squared.
    /// </summary>
    private static bool Following(float dh, float vh, float vj2, float hl2) => dh < 0f && vh > 0f && vh * vh > k_FollowCone * hl2 * vj2;
}
