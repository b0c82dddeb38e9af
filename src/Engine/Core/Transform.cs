using System.Numerics;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, with
/// the world placement derived lazily and cached until something up the chain changes.
/// </summary>
public sealed class Transform
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Transform? m_Parent;
    private readonly List<Transform> m_Children = new();

    private Matrix4x4 m_WorldMatrix = Matrix4x4.Identity;
    private Quaternion m_WorldRotation = Quaternion.Identity;
    private bool m_Dirty = true;
    // Children placed by world position (a crowd under its holder) all need the parent's inverse;
    // it is kept until the world matrix changes. 0: not known, 1: valid, 2: singular.
    private Matrix4x4 m_InverseWorld;
    private byte m_InverseState;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice moves cheaply.</summary>
    public int Version { get; private set; }

    public Transform? Parent => m_Parent;
    public IReadOnlyList<Transform> Children => m_Children;
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null) t = t.m_Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { if (!MathUtil.IsFinite(value)) return; m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = SafeNormalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { if (!MathUtil.IsFinite(value)) return; m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(m_LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return m_WorldMatrix; }
    }

    public Vector3 Position
    {
        get { Refresh(); return m_WorldMatrix.Translation; }
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return m_WorldRotation; }
        set
        {
            value = SafeNormalize(value);
            LocalRotation = m_Parent == null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_LocalScale * m_Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (m_InverseState == 0) m_InverseState = Matrix4x4.Invert(m_WorldMatrix, out m_InverseWorld) ? (byte)1 : (byte)2;
        return m_InverseState == 1 ? Vector3.Transform(world, m_InverseWorld) : world - m_WorldMatrix.Translation;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Both at once: the subtree is marked changed once instead of twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        rotation = SafeNormalize(rotation);
        if (MathUtil.IsFinite(position)) m_LocalPosition = m_Parent == null ? position : m_Parent.InverseTransformPoint(position);
        m_LocalRotation = m_Parent == null ? rotation : SafeNormalize(Quaternion.Inverse(m_Parent.Rotation) * rotation);
        MarkDirty();
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = LocalRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = true) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the top level when null).
    /// With <paramref name="keepWorld"/> the object stays where it is on screen; without it the
    /// local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == m_Parent) return;
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot be parented under its own descendant '{parent!.Owner.Name}'.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);

        if (keepWorld)
        {
            if (parent == null)
            {
                m_LocalPosition = worldPos;
                m_LocalRotation = worldRot;
                m_LocalScale = worldScale;
            }
            else
            {
                m_LocalPosition = parent.InverseTransformPoint(worldPos);
                m_LocalRotation = SafeNormalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                m_LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        Owner.OnParentChanged();
    }

    public int GetSiblingIndex() => m_Parent == null ? Owner.Scene?.IndexOfRoot(Owner) ?? 0 : m_Parent.m_Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null) { Owner.Scene?.MoveRoot(Owner, index); return; }
        var list = m_Parent.m_Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Body/Head".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.m_Children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree for an object with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_Children)
        {
            if (c.Owner.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.m_Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachFromParentSilently()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (m_Dirty) { BumpChildren(); return; }
        m_Dirty = true;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirty();
    }

    private void BumpChildren()
    {
        // Already dirty: children are dirty too, but versions must still move so caches see it.
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirtyVersionOnly();
    }

    private void MarkDirtyVersionOnly()
    {
        Version++;
        m_Dirty = true;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirtyVersionOnly();
    }

    private void Refresh()
    {
        if (!m_Dirty) return;
        if (m_Parent == null)
        {
            m_WorldMatrix = LocalMatrix;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_WorldMatrix = LocalMatrix * m_Parent.WorldMatrix;
            m_WorldRotation = SafeNormalize(m_Parent.Rotation * m_LocalRotation);
        }
        m_InverseState = 0;
        m_Dirty = false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / len);
    }
}
