using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game;
using CrowdForge.Game.Dev;

namespace CrowdForge.Bench;

/// <summary>
/// The CPU half of drawing 1,000 animated fighters in the crowd showcase's view: their parts
/// submitted and gathered into batches, with the shadow casters, with small shapes as cards or
/// as meshes (the GPU half is measured in a window; see the README); and the gather alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(AnimationBenchConfig))]
public class DrawGatherBenchmarks
{
    private World m_World = null!;
    private Camera m_Camera = null!;
    private readonly RenderGather m_Gather = new();
    private Matrix4x4 m_Projection, m_ViewProjection;
    private ShadowFit m_Fit;

    [Params(false, true)]
    public bool Cards;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { ContentRoot = "", Seed = 1 });
        m_World.Screen.Width = 540;
        m_World.Screen.Height = 960;
        GameSetup.Register(m_World);
        DevSetup.Register(m_World); // the crowd scene is the developers' showcase
        m_World.Render.ShapeImpostors = Cards;
        m_World.Scenes.LoadNow("AnimationCrowd");
        m_World.RunFrames(3);
        m_Camera = m_World.MainCamera!;
        m_Projection = RenderMath.Projection(m_Camera, m_World.Render, m_World.Screen.Aspect);
        m_ViewProjection = m_Camera.ViewMatrix * m_Projection;
        var sun = m_World.FindFirst<Light>()!;
        m_Fit = ShadowFit.Compute(m_Camera, sun.Transform.Forward, m_World.Screen.Aspect, m_World.Render.ShadowDistance, m_Camera.FarClip, 1024);
        SubmitAndGather(); // the queue holds one frame's parts for the gather alone
    }

    [Benchmark]
    public int SubmitAndGather()
    {
        var registry = RenderRegistry.Of(m_World);
        var queue = registry.Queue;
        queue.Clear();
        var sources = registry.Sources;
        for (int i = 0; i < sources.Count; i++) sources[i].Submit(queue, m_Camera);
        m_Gather.Gather(m_World, m_Camera, m_ViewProjection, m_Projection, 960, true, m_Fit, true);
        return m_Gather.Stats.Triangles;
    }

    /// <summary>The gather alone (culling, detail, batching, sorting), over the parts submitted last.</summary>
    [Benchmark]
    public int Gather()
    {
        m_Gather.Gather(m_World, m_Camera, m_ViewProjection, m_Projection, 960, true, m_Fit, true);
        return m_Gather.Stats.Triangles;
    }
}
