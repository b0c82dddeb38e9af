using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game;
using CrowdForge.Game.Dev;

namespace CrowdForge.Bench.Rendering;

/// <summary>
/// Finding where the composite must run its outline taps over 1,000 fighters in the crowd
/// showcase's view: the screen box of every outlined part, the tiles it marks and the
/// rectangles made of them, as each frame does before the composite.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(AnimationBenchConfig))]
public class OutlineTilesBenchmarks
{
    private readonly RenderGather m_Gather = new();
    private readonly OutlineTiles m_Tiles = new();
    private Matrix4x4 m_ViewProjection;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { ContentRoot = "", Seed = 1 });
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        GameSetup.Register(world);
        DevSetup.Register(world);
        world.Scenes.LoadNow("AnimationCrowd");
        world.RunFrames(3);
        var camera = world.MainCamera!;
        var projection = RenderMath.Projection(camera, world.Render, world.Screen.Aspect);
        m_ViewProjection = camera.ViewMatrix * projection;
        var queue = RenderRegistry.Of(world).Queue;
        queue.Clear();
        foreach (var source in RenderRegistry.Of(world).Sources) source.Submit(queue, camera);
        m_Gather.Gather(world, camera, m_ViewProjection, projection, 1920, true, default, false);
    }

    [Benchmark]
    public int MarkAndBuild()
    {
        m_Tiles.Begin(1080, 1920, 7f);
        m_Tiles.Add(m_Gather.Opaque, m_ViewProjection);
        m_Tiles.Finish();
        return m_Tiles.OutlinedRects;
    }
}
