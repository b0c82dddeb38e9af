namespace CrowdForge.Engine.Animation;

/// <summary>
/// Advances and poses every live animator once per frame, after ticks and routines, so that the
/// game's triggers of this frame show in this frame's image. Allocation-free once the list has
/// grown: animators join and leave by slot, and leaving mid-update only blanks the slot.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private PoseAnimatorBase?[] m_Items = new PoseAnimatorBase?[64];
    private int m_Count;
    private int m_Holes;
    private bool m_Updating;

    public static AnimationSystem Of(World world) => world.GetOrAddSystem<AnimationSystem>();

    /// <summary>Shared by this world's rig renderers, which all ask for the same camera's view.</summary>
    internal ViewVolumeCache Views { get; } = new();

    /// <summary>Animators in the list now.</summary>
    public int Count => m_Count - m_Holes;

    internal void Join(PoseAnimatorBase a)
    {
        if (a.SystemSlot >= 0) return;
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        a.SystemSlot = m_Count;
        m_Items[m_Count++] = a;
    }

    internal void Leave(PoseAnimatorBase a)
    {
        int slot = a.SystemSlot;
        if (slot < 0 || slot >= m_Count || m_Items[slot] != a) return;
        a.SystemSlot = -1;
        if (m_Updating)
        {
            m_Items[slot] = null;
            m_Holes++;
            return;
        }
        RemoveAt(slot);
    }

    private void RemoveAt(int slot)
    {
        int last = --m_Count;
        if (slot != last)
        {
            var moved = m_Items[last];
            m_Items[slot] = moved;
            if (moved != null) moved.SystemSlot = slot;
        }
        m_Items[last] = null;
    }

    public override void PostTick() => UpdateAll(World.Clock.DeltaTime);

    /// <summary>One animation step for every animator (the frame calls it; benchmarks call it directly).</summary>
    public void UpdateAll(float dt)
    {
        var view = ViewVolume.OfMainCamera(World);
        m_Updating = true;
        try
        {
            int n = m_Count; // animators joining during the update start next frame
            for (int i = 0; i < n; i++)
            {
                var a = m_Items[i];
                if (a == null) continue;
                try { a.Update(dt, view); }
                catch (Exception e) { World.Log.Exception(e, $"{a.SceneObject.Path} ({a.GetType().Name}) during animation"); }
            }
        }
        finally
        {
            m_Updating = false;
            if (m_Holes > 0) Compact();
        }
    }

    private void Compact()
    {
        for (int i = m_Count - 1; i >= 0; i--)
            if (m_Items[i] == null) RemoveAt(i);
        m_Holes = 0;
    }
}
