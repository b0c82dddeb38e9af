using System.Numerics;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// Authoring of a clip by keyframes: bone rotations as Euler angles in degrees and bone offsets
/// from the rest position, at times in seconds. Keys are joined by smooth (Catmull-Rom) curves;
/// looping clips wrap round, one-shot clips ease into their first and last keys. The result is
/// baked into an <see cref="AnimationClip"/>.
/// </summary>
public sealed class ClipBuilder
{
    private readonly Rig m_Rig;
    private readonly string m_Name;
    private readonly float m_Length;
    private readonly bool m_Loop;
    private readonly List<(float t, Vector3 v)>?[] m_RotationKeys;
    private readonly List<(float t, Vector3 v)>?[] m_OffsetKeys;
    private readonly List<ClipEvent> m_Events = new();

    public ClipBuilder(Rig rig, string name, float length, bool loop)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a positive length, got {length}");
        m_Rig = rig;
        m_Name = name;
        m_Length = length;
        m_Loop = loop;
        m_RotationKeys = new List<(float, Vector3)>?[rig.BoneCount];
        m_OffsetKeys = new List<(float, Vector3)>?[rig.BoneCount];
    }

    public float Length => m_Length;

    /// <summary>Rotation key (Euler degrees: x pitch, y yaw, z roll) for a bone at a time in seconds.</summary>
    public ClipBuilder Rotate(string bone, float time, float x, float y = 0f, float z = 0f) => Rotate(Bone(bone), time, new Vector3(x, y, z));

    public ClipBuilder Rotate(int bone, float time, Vector3 euler)
    {
        AddKey(m_RotationKeys, bone, time, euler);
        return this;
    }

    /// <summary>Offset key (added to the rest position) for a bone at a time in seconds.</summary>
    public ClipBuilder Offset(string bone, float time, float x, float y, float z) => Offset(Bone(bone), time, new Vector3(x, y, z));

    public ClipBuilder Offset(int bone, float time, Vector3 offset)
    {
        AddKey(m_OffsetKeys, bone, time, offset);
        return this;
    }

    /// <summary>Calls the named handler on the object's components at a normalised time of the clip.</summary>
    public ClipBuilder Event(float normalizedTime, string handler)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f || normalizedTime > 1f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"event '{handler}' of clip '{m_Name}' must lie in 0..1, got {normalizedTime}");
        m_Events.Add(new ClipEvent(normalizedTime, handler));
        return this;
    }

    public AnimationClip Build(float sampleRate = 30f)
    {
        int bones = m_Rig.BoneCount;
        int frames = Math.Max(2, (int)MathF.Ceiling(m_Length * sampleRate) + 1);
        var rotations = new Quaternion[frames * bones];
        var offsets = new Vector3[frames * bones];
        var turns = new bool[bones];
        var moves = new bool[bones];
        for (int b = 0; b < bones; b++)
        {
            var rk = Prepare(m_RotationKeys[b]);
            var ok = Prepare(m_OffsetKeys[b]);
            turns[b] = rk != null;
            moves[b] = ok != null;
            for (int f = 0; f < frames; f++)
            {
                float t = m_Length * f / (frames - 1);
                var e = rk == null ? Vector3.Zero : Evaluate(rk, t);
                rotations[f * bones + b] = MathUtil.FromEuler(e);
                offsets[f * bones + b] = ok == null ? Vector3.Zero : Evaluate(ok, t);
            }
        }
        var events = m_Events.OrderBy(e => e.NormalizedTime).ToArray();
        return new AnimationClip(m_Name, bones, m_Length, m_Loop, (frames - 1) / m_Length, rotations, offsets, turns, moves, events);
    }

    private int Bone(string name)
    {
        int i = m_Rig.IndexOf(name);
        if (i < 0) throw new ArgumentException($"clip '{m_Name}' animates bone '{name}', which rig '{m_Rig.Name}' does not have", nameof(name));
        return i;
    }

    private void AddKey(List<(float, Vector3)>?[] tracks, int bone, float time, Vector3 value)
    {
        if ((uint)bone >= (uint)tracks.Length) throw new ArgumentOutOfRangeException(nameof(bone));
        if (!float.IsFinite(time) || !MathUtil.IsFinite(value)) throw new ArgumentException($"clip '{m_Name}' has a key that is not a finite number");
        (tracks[bone] ??= new List<(float, Vector3)>()).Add((Math.Clamp(time, 0f, m_Length), value));
    }

    private List<(float t, Vector3 v)>? Prepare(List<(float t, Vector3 v)>? keys)
    {
        if (keys == null || keys.Count == 0) return null;
        var sorted = keys.OrderBy(k => k.t).ToList();
        // A loop's key at its very end is the same moment as its start.
        if (m_Loop && sorted.Count > 1 && sorted[^1].t >= m_Length - 1e-5f) sorted.RemoveAt(sorted.Count - 1);
        return sorted;
    }

    private Vector3 Evaluate(List<(float t, Vector3 v)> k, float t)
    {
        int n = k.Count;
        if (n == 1) return k[0].v;
        if (m_Loop)
        {
            // Find the segment on the wrapped timeline; neighbours wrap with their times shifted by a cycle.
            int i = n - 1;
            for (int j = 0; j < n; j++) if (k[j].t <= t) i = j;
            float t1 = k[i].t;
            if (t < k[0].t) t1 -= m_Length; // before the first key: we are in the last segment
            var p1 = Key(k, i, out float tt1);
            var p2 = Key(k, i + 1, out float tt2);
            var p0 = Key(k, i - 1, out float tt0);
            var p3 = Key(k, i + 2, out float tt3);
            float shift = t1 - tt1;
            tt0 += shift; tt1 += shift; tt2 += shift; tt3 += shift;
            return Hermite(p0.v, p1.v, p2.v, p3.v, tt0, tt1, tt2, tt3, t);
        }
        if (t <= k[0].t) return k[0].v;
        if (t >= k[n - 1].t) return k[n - 1].v;
        int s = 0;
        while (s < n - 2 && k[s + 1].t <= t) s++;
        var a = k[s];
        var b = k[s + 1];
        var prev = s > 0 ? k[s - 1] : a;
        var next = s + 2 < n ? k[s + 2] : b;
        // Ends ease in and out (flat tangents); inner keys get Catmull-Rom tangents.
        return Hermite(prev.v, a.v, b.v, next.v, s > 0 ? prev.t : float.NaN, a.t, b.t, s + 2 < n ? next.t : float.NaN, t);

        (float t, Vector3 v) Key(List<(float t, Vector3 v)> list, int index, out float time)
        {
            int wraps = (int)MathF.Floor((float)index / n);
            int m = ((index % n) + n) % n;
            time = list[m].t + wraps * m_Length;
            return list[m];
        }
    }

    private static Vector3 Hermite(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t0, float t1, float t2, float t3, float t)
    {
        float h = t2 - t1;
        if (h <= 1e-6f) return p2;
        float u = Math.Clamp((t - t1) / h, 0f, 1f);
        var m1 = float.IsNaN(t0) ? Vector3.Zero : (p2 - p0) / MathF.Max(1e-6f, t2 - t0) * h;
        var m2 = float.IsNaN(t3) ? Vector3.Zero : (p3 - p1) / MathF.Max(1e-6f, t3 - t1) * h;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p1 + (u3 - 2 * u2 + u) * m1 + (-2 * u3 + 3 * u2) * p2 + (u3 - u2) * m2;
    }
}
