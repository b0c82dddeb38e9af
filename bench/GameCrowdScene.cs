using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Navigation;
using CrowdForge.Game.Units;

namespace CrowdForge.Bench;

/// <summary>
/// The running crowd as the game has it: a track 10 wide, the point the crowd chases running
/// forward at 8 units a second and sweeping 3 units to either side every 2 s (a finger dragged
/// left and right), the fighters starting in a block behind it, refreshed every 0.05 s.
/// Radius 0.3, speed 8.8 (the stragglers' speed), neighbours counted within 1.6; the spacing
/// settings are the game's own.
/// </summary>
internal static class GameCrowdScene
{
    public const int Ticks = 1800;
    public const float Dt = 1f / 60f;
    private const int k_PerRow = 13;
    private const float k_Spacing = 0.66f;
    private const float k_Back = 5f;
    private const float k_Ahead = 2f;
    public const float Forward = 8f;
    public const float Sweep = 3f;
    public const float SweepPeriod = 2f;
    public const float Reach = 1.6f;

    public static World Build(int agents, int threads, out GameCrowdDriver driver)
    {
        var w = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), Seed = 3 });
        int rows = (agents + k_PerRow - 1) / k_PerRow;
        float front = k_Back + rows * k_Spacing;
        float length = front + k_Ahead + Forward * Ticks * Dt + 20f;
        var track = w.CreateObject("Track");
        track.Transform.Position = new Vector3(0, -0.05f, length / 2);
        track.AddComponent<NavSurface>().Size = new Vector3(10, 0.1f, length);
        var nav = NavigationSystem.Of(w);
        // The running crowd's own spacing and settings (content/assets/CrowdTuning.json).
        CrowdTuning.Of(w).ApplyTo(nav);
        nav.SteeringThreads = threads;
        var holder = w.CreateObject("Crowd");
        var list = new List<NavAgent>();
        float left = -(k_PerRow - 1) * k_Spacing / 2f;
        for (int i = 0; i < agents; i++)
        {
            var o = w.CreateObject("Unit" + i, holder);
            o.Transform.Position = new Vector3(left + (i % k_PerRow) * k_Spacing, 0, front - (i / k_PerRow) * k_Spacing);
            var a = o.AddComponent<NavAgent>();
            a.Radius = 0.3f;
            a.Speed = 8.8f;
            a.Acceleration = 40f;
            a.AngularSpeed = 720f;
            a.StoppingDistance = 0.2f;
            list.Add(a);
        }
        driver = w.CreateObject("Driver").AddComponent<GameCrowdDriver>();
        driver.Units = list;
        driver.StartZ = front + k_Ahead;
        return w;
    }
}

/// <summary>
/// Moves the chased point and hands it out every 0.05 s, and keeps the figures of the run:
/// how many fighters moved less than a unit in the last second, at most at once.
/// </summary>
internal sealed class GameCrowdDriver : Component
{
    private const int k_SampleTicks = 15;
    private const int k_Samples = 4; // a second back
    public List<NavAgent> Units = new();
    public float StartZ;
    private float m_Time, m_Refresh;
    private int m_Tick;
    private Vector2[] m_Past = Array.Empty<Vector2>();
    public int StuckMost;
    public long AllocatedFrom, AllocatedTo;

    public Vector2 Goal => new(GameCrowdScene.Sweep * MathF.Sin(MathF.Tau * m_Time / GameCrowdScene.SweepPeriod), StartZ + GameCrowdScene.Forward * m_Time);

    protected override void OnTick()
    {
        m_Time += World.Clock.DeltaTime;
        m_Refresh -= World.Clock.DeltaTime;
        if (m_Refresh > 0f) return;
        m_Refresh += 0.05f;
        var g = Goal;
        var target = new Vector3(g.X, 0f, g.Y);
        foreach (var u in Units) u.SetDestination(target);
    }

    protected override void OnLateTick()
    {
        m_Tick++;
        if (m_Tick == 60) AllocatedFrom = GC.GetTotalAllocatedBytes(true);
        // Read at the last tick, not when the figures are asked for: the caller's own formatting
        // of its line (boxed numbers, the argument array) would be counted as the run's.
        if (m_Tick == GameCrowdScene.Ticks) AllocatedTo = GC.GetTotalAllocatedBytes(true);
        if (m_Tick % k_SampleTicks != 0) return;
        int n = Units.Count;
        if (m_Past.Length == 0) m_Past = new Vector2[n * k_Samples];
        int slot = m_Tick / k_SampleTicks % k_Samples;
        int stuck = 0;
        for (int i = 0; i < n; i++)
        {
            // Where the step left the agent, which its object was just put at: asking the object
            // would work out its whole placement again, a cost of the count, not of the crowd.
            var p = Units[i].NextPosition;
            var now = new Vector2(p.X, p.Z);
            ref var old = ref m_Past[i * k_Samples + slot];
            if (m_Tick > k_SampleTicks * k_Samples && Vector2.Distance(old, now) < 1f) stuck++;
            old = now;
        }
        StuckMost = Math.Max(StuckMost, stuck);
    }

    /// <summary>The figures at the end of the run: ms are the caller's; here the crowd's shape.</summary>
    public string Figures()
    {
        long allocated = (m_Tick >= GameCrowdScene.Ticks ? AllocatedTo : GC.GetTotalAllocatedBytes(true)) - AllocatedFrom;
        var nav = NavigationSystem.Of(World);
        nav.MeasureSpacing(GameCrowdScene.Reach, out int overlaps, out float neighbours);
        var g = Goal;
        var behind = new float[Units.Count];
        int off = 0;
        for (int i = 0; i < Units.Count; i++)
        {
            var p = Units[i].Transform.Position;
            behind[i] = g.Y - p.Z;
            if (!nav.IsWalkable(p)) off++;
        }
        Array.Sort(behind);
        float rear = behind[Math.Min(behind.Length - 1, (int)MathF.Ceiling(0.95f * behind.Length) - 1)];
        float frontGap = behind[0];
        return FormattableString.Invariant(
            $"overlapPairs={overlaps} neighboursMean={neighbours:0.0} rearTrail={rear:0.0} frontGap={frontGap:0.00} stuckMost={StuckMost} offTrack={off} allocatedAfterTick60={allocated}B");
    }
}
