using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Dev.Tools;

/// <summary>
/// Shows one of each kind of thing a level draws (fighters of both sides, a patterned box, a
/// splat, a death puff) in front of the camera for a few frames while the loading screen still
/// covers the view, then removes them. A software GL builds its drawing code for each program
/// and state the first time they are used; that is otherwise paid in the first frame of the
/// first level, which took several tens of milliseconds longer than any later level's.
/// </summary>
public sealed class RenderWarmup : Component
{
    public const int k_Frames = 3;

    private readonly List<SceneObject> m_Samples = new();
    private int m_Left = k_Frames;

    protected override void OnStart()
    {
        var camera = World.MainCamera;
        if (camera == null) { World.Destroy(SceneObject); return; }
        var t = camera.Transform;
        var at = t.Position + t.Forward * 6f;
        var side = t.Right;
        Sample(UnitModelTemplates.k_PlayerTier + 0, at - side * 1.5f);
        Sample(UnitModelTemplates.k_EnemyTier + 0, at - side * 0.5f);
        Sample(UnitModelTemplates.k_Splat, at + side * 0.5f);
        Sample(EffectTemplates.k_DeathPuffPlayer, at + side * 1.5f)?.GetComponent<CrowdForge.Engine.Particles.ParticleEffect>()?.Play();
        var box = World.CreateObject("Warm-up box");
        box.Transform.Position = at + side * 2.5f;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box;
        renderer.Material = PatternMaterials.Get(Color.White, true, false, false, SurfacePattern.Stripes, Color.Black, Vector2.One);
        m_Samples.Add(box);
    }

    private SceneObject? Sample(string template, Vector3 position)
    {
        if (!World.Content.HasTemplate(template)) return null;
        var copy = World.Instantiate(World.Content.GetTemplate(template), position, Quaternion.Identity);
        m_Samples.Add(copy);
        return copy;
    }

    protected override void OnTick()
    {
        if (--m_Left > 0) return;
        foreach (var sample in m_Samples) World.Destroy(sample);
        m_Samples.Clear();
        World.Destroy(SceneObject);
    }
}
