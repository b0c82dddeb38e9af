using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using BenchmarkDotNet.Engines;
using CrowdForge.Game;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Bench;

/// <summary>
/// Pose evaluation of 1,000 animated fighters for one frame (goal: at most 1 ms, no allocation),
/// and filling the render queue with their parts.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(AnimationBenchConfig))]
public class AnimationBenchmarks
{
    private World m_World = null!;
    private AnimationSystem m_System = null!;
    private readonly List<RigRenderer> m_Renderers = new();
    private readonly RenderQueue m_Queue = new();
    private Camera m_Camera = null!;

    [Params(1000)]
    public int Fighters;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { ContentRoot = "", Seed = 1 });
        m_World.Screen.Width = 540;
        m_World.Screen.Height = 960;
        GameSetup.Register(m_World);
        var cam = m_World.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 30, -20);
        cam.Transform.Rotation = MathUtil.FromEuler(60, 0, 0);
        m_Camera = cam.AddComponent<Camera>();
        m_Camera.FieldOfView = 90f;
        for (int i = 0; i < Fighters; i++)
        {
            var t = m_World.Content.GetTemplate(UnitModelTemplates.k_PlayerTier + (i % 10));
            var obj = m_World.Instantiate(t, new Vector3((i % 32 - 16) * 0.9f, 0, (i / 32) * 0.9f), Quaternion.Identity);
            var a = obj.GetComponent<Animator>()!;
            a.CullingMode = AnimatorCullingMode.AlwaysAnimate; // measure the full cost, nothing culled
            a.Play(i % 5 == 0 ? "Dance" : "Run", -1, m_World.Random.Value);
            m_Renderers.Add(obj.GetComponent<RigRenderer>()!);
        }
        m_System = AnimationSystem.Of(m_World);
        m_World.RunFrames(3);
    }

    [Benchmark]
    public void EvaluatePoses() => m_System.UpdateAll(1f / 60f);

    /// <summary>A whole headless frame of the same scene: lifecycle, routines, animation, end of frame.</summary>
    [Benchmark]
    public void WholeFrame() => m_World.Frame(1f / 60f);

    [Benchmark]
    public int SubmitParts()
    {
        m_Queue.Clear();
        for (int i = 0; i < m_Renderers.Count; i++) m_Renderers[i].Submit(m_Queue, m_Camera);
        return m_Queue.Count;
    }
}

/// <summary>
/// A short monitoring job run in this process (the bench project's file name differs from its
/// assembly name, which the out-of-process builder cannot follow).
/// </summary>
public sealed class AnimationBenchConfig : ManualConfig
{
    public AnimationBenchConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithIterationCount(10)
            .WithWarmupCount(3)
            .WithInvocationCount(200)
            .WithToolchain(InProcessEmitToolchain.Instance));
    }
}
