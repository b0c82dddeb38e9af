using System.Numerics;

namespace CrowdForge.Engine.Animation;

/// <summary>One joint of a rig: its parent (−1 for the root) and its rest placement relative to it.</summary>
public readonly record struct RigBone(string Name, int Parent, Vector3 RestPosition, Quaternion RestRotation);

/// <summary>
/// A skeleton: bones listed parents first, so a single forward pass turns local poses into
/// model-space matrices. Rigs are built in code and shared by every model that uses them.
/// </summary>
public sealed class Rig
{
    private readonly RigBone[] m_Bones;
    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);

    internal Rig(string name, RigBone[] bones)
    {
        Name = name;
        m_Bones = bones;
        for (int i = 0; i < bones.Length; i++) m_Index[bones[i].Name] = i;
    }

    public string Name { get; }
    public int BoneCount => m_Bones.Length;
    public ReadOnlySpan<RigBone> Bones => m_Bones;
    public RigBone this[int index] => m_Bones[index];

    /// <summary>Index of the bone with this name, or −1.</summary>
    public int IndexOf(string boneName) => m_Index.TryGetValue(boneName, out var i) ? i : -1;

    public override string ToString() => $"Rig {Name} ({BoneCount} bones)";
}

/// <summary>Adds bones one by one; a bone's parent must already be there.</summary>
public sealed class RigBuilder
{
    private readonly List<RigBone> m_Bones = new();
    private readonly string m_Name;

    public RigBuilder(string name) => m_Name = name;

    public int Add(string name, int parent, Vector3 restPosition) => Add(name, parent, restPosition, Quaternion.Identity);

    public int Add(string name, int parent, Vector3 restPosition, Quaternion restRotation)
    {
        if (parent < -1 || parent >= m_Bones.Count)
            throw new ArgumentOutOfRangeException(nameof(parent), $"bone '{name}' of rig '{m_Name}' names parent {parent}, which is not an earlier bone");
        foreach (var b in m_Bones)
            if (b.Name == name) throw new ArgumentException($"rig '{m_Name}' already has a bone named '{name}'", nameof(name));
        m_Bones.Add(new RigBone(name, parent, restPosition, restRotation));
        return m_Bones.Count - 1;
    }

    public Rig Build() => new(m_Name, m_Bones.ToArray());
}
