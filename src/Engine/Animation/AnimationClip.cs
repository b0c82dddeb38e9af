using System.Numerics;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// A baked animation for one rig: bone rotations and offsets relative to the rest pose, sampled
/// at a fixed rate so that evaluation is two look-ups and a blend per bone, whatever the number
/// of keys it was authored with. Built with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly Quaternion[] m_Rotations; // frame * boneCount + bone
    private readonly Vector3[] m_Offsets;
    private readonly bool[] m_Moves;           // bone has any offset at all
    private readonly bool[] m_Turns;           // bone has any rotation at all
    private readonly ClipEvent[] m_Events;

    internal AnimationClip(string name, int boneCount, float length, bool loop, float sampleRate,
        Quaternion[] rotations, Vector3[] offsets, bool[] turns, bool[] moves, ClipEvent[] events)
    {
        Name = name;
        BoneCount = boneCount;
        Length = length;
        IsLooping = loop;
        SampleRate = sampleRate;
        FrameCount = rotations.Length / Math.Max(1, boneCount);
        m_Rotations = rotations;
        m_Offsets = offsets;
        m_Turns = turns;
        m_Moves = moves;
        m_Events = events;
    }

    public string Name { get; }
    public int BoneCount { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }
    public bool IsLooping { get; }
    public float SampleRate { get; }
    public int FrameCount { get; }

    /// <summary>Events in ascending normalised time.</summary>
    public ReadOnlySpan<ClipEvent> Events => m_Events;

    /// <summary>
    /// Writes the clip's pose at <paramref name="time"/> seconds (wrapped for loops, clamped
    /// otherwise) into the pose's local arrays, on top of the rig's rest pose.
    /// </summary>
    public void Sample(float time, Pose pose)
    {
        SampleFrames(time, out int f0, out int f1, out float w);
        var bones = pose.Rig.Bones;
        int n = Math.Min(BoneCount, bones.Length);
        int b0 = f0 * BoneCount, b1 = f1 * BoneCount;
        var rotations = pose.LocalRotations;
        var positions = pose.LocalPositions;
        for (int i = 0; i < n; i++)
        {
            ref readonly var bone = ref bones[i];
            rotations[i] = m_Turns[i] ? bone.RestRotation * Nlerp(m_Rotations[b0 + i], m_Rotations[b1 + i], w) : bone.RestRotation;
            positions[i] = m_Moves[i] ? bone.RestPosition + Vector3.Lerp(m_Offsets[b0 + i], m_Offsets[b1 + i], w) : bone.RestPosition;
        }
        for (int i = n; i < bones.Length; i++)
        {
            rotations[i] = bones[i].RestRotation;
            positions[i] = bones[i].RestPosition;
        }
    }

    /// <summary>Clip time in seconds for a normalised time (wrapped for loops, clamped otherwise).</summary>
    public float TimeAt(float normalizedTime)
    {
        if (IsLooping)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }

    private void SampleFrames(float time, out int f0, out int f1, out float w)
    {
        if (FrameCount <= 1 || Length <= 0f) { f0 = f1 = 0; w = 0f; return; }
        float t;
        if (IsLooping)
        {
            t = time / Length;
            t -= MathF.Floor(t);
        }
        else t = Math.Clamp(time / Length, 0f, 1f);
        if (!float.IsFinite(t)) t = 0f;
        // The last frame equals the first for loops, so the range 0..FrameCount-1 covers one cycle.
        float x = t * (FrameCount - 1);
        f0 = Math.Min((int)x, FrameCount - 1);
        f1 = Math.Min(f0 + 1, FrameCount - 1);
        w = x - f0;
    }

    internal static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = Quaternion.Lerp(a, b, t); // System.Numerics' Lerp normalises
        return q;
    }

    public override string ToString() => $"Clip {Name} ({Length:0.##} s{(IsLooping ? ", loop" : "")})";
}
