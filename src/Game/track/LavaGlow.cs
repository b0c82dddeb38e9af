/*
 * On start the pool's renderer gets its own unlit material, built from the one it had; each tick
 * then advances a private clock that drives both the tint and the texture offset. Without a pool
 * or material at start, ticking does nothing.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>Makes a lava pool seethe: its hot bands flow along it, wavering, and its colour throbs between orange and yellow.</summary>
public class LavaGlow : Component
{
    [EditorField] private MeshRenderer? m_Pool;
    [EditorField] private float m_PulsePerSecond = 1.3f;
    [EditorField] private Vector2 m_Flow = new(0f, 0.45f);

    private Material? m_Material;
    private float m_Time;

    public void Set(MeshRenderer pool) => m_Pool = pool;

    protected override void OnStart()
    {
        if (m_Pool?.Material is not { } shared) return;
        m_Material = new Material(shared.Name + " (seething)", shared.Color)
        {
            Lit = false,
            TextureScale = shared.TextureScale,
            MainTexture = shared.MainTexture,
        };
        m_Pool.Material = m_Material;
        // A random starting time keeps several pools from throbbing in step.
        m_Time = World.Random.Range(0f, 10f);
    }

    protected override void OnTick()
    {
        if (m_Material == null || m_Pool == null) return;
        m_Time += World.Clock.DeltaTime;
        // Maps the sine from -1..1 to 0..1; at 1.3 pulses per second one throb takes about 0.77 s.
        float pulse = 0.5f + 0.5f * MathF.Sin(m_Time * m_PulsePerSecond * MathF.Tau);
        m_Pool.Tint = Color.Lerp(new Color(1f, 0.78f, 0.7f), Color.White, pulse);
        var drift = m_Flow * m_Time;
        m_Material.TextureOffset = new Vector2(drift.X % 1f + 0.03f * MathF.Sin(m_Time * 2.1f), (drift.Y + 0.08f * MathF.Sin(m_Time * 1.7f)) % 1f);
    }
}
