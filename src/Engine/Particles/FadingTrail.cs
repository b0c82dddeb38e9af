/*
 * Leaves a trail by keeping world positions and ages of dropped dots in a ring. Each tick ages the
 * live dots, retires expired ones from the old end and drops a new one once the object has moved
 * far enough; Submit draws whatever is live. Both walk back from m_Head, the newest dot, over
 * m_Count entries.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Particles;

/// <summary>
/// A short trail of fading dots left behind a moving object (running fighters): a fixed ring of
/// points dropped every <see cref="Spacing"/> units, each shrinking and fading over its life.
/// </summary>
public sealed class FadingTrail : Component, IRenderSource
{
    private Vector3[] m_Points = Array.Empty<Vector3>();
    private float[] m_Ages = Array.Empty<float>();
    private int m_Head;
    private int m_Count;
    private Vector3 m_Last;
    private bool m_HasLast;

    public int MaxPoints = 10;
    public float Spacing = 0.18f;
    public float Lifetime = 0.35f;
    public float Width = 0.16f;
    public Color Color = new(0.6f, 0.85f, 1f, 0.7f);

    /// <summary>Height above the object's origin at which dots are dropped.</summary>
    public float Height = 0.1f;

    public int PointCount => m_Count;

    protected override void OnEnabled()
    {
        RenderRegistry.Join(RenderRegistry.Of(World).Sources, this);
        m_Count = 0;
        m_HasLast = false;
    }

    protected override void OnDisabled() => RenderRegistry.Of(World).Sources.Remove(this);

    protected override void OnTick()
    {
        int n = Math.Clamp(MaxPoints, 1, 64);
        // A new size empties the trail. m_Head may then lie past the end of a smaller ring, but no
        // dot is read while m_Count is 0 and the next drop wraps it into range.
        if (m_Points.Length != n)
        {
            m_Points = new Vector3[n];
            m_Ages = new float[n];
            m_Count = 0;
        }
        float dt = World.Clock.DeltaTime;
        // Adding n keeps indices from going negative: with n = 10, m_Head = 2 and m_Count = 5 the
        // dots sit at 2, 1, 0, 9, 8. The last is the oldest, so expiry tests that end alone.
        for (int i = 0; i < m_Count; i++) m_Ages[(m_Head - i + n) % n] += dt;
        while (m_Count > 0 && m_Ages[(m_Head - m_Count + 1 + n) % n] >= Lifetime) m_Count--;

        var p = Transform.Position + new Vector3(0f, Height, 0f);
        if (!m_HasLast || Vector3.DistanceSquared(p, m_Last) >= Spacing * Spacing)
        {
            m_Head = (m_Head + 1) % n;
            m_Points[m_Head] = p;
            m_Ages[m_Head] = 0f;
            m_Count = Math.Min(m_Count + 1, n);
            m_Last = p;
            m_HasLast = true;
        }
    }

    public void Submit(RenderQueue queue, Camera camera)
    {
        if (m_Count == 0) return;
        var material = ParticleMaterials.Of(World).Glow;
        int n = m_Points.Length;
        var facing = camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        float scale = Transform.LossyScale.Y;
        for (int i = 0; i < m_Count; i++)
        {
            int k = (m_Head - i + n) % n;
            float life = Math.Clamp(m_Ages[k] / Lifetime, 0f, 1f);
            // At half its life a dot has 0.6 of its width and half its alpha.
            float size = Width * scale * (1f - life * 0.8f);
            var tint = Color;
            tint.A *= 1f - life;
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(m_Points[k]);
            queue.Add(MeshFactory.Plane, material, m, tint, castShadows: false);
        }
    }
}
