/*
 * Builds the small worlds the navigation tests run in and offers helpers to check the outcome. A
 * test makes a world first, then adds a track, boxes and agents to it as objects with one
 * navigation component each, and runs the frames itself. ChasingCrowd goes further and plays a
 * whole chase with these same builders. Nothing is shared between worlds here, and the seed is
 * fixed, so runs can be compared with each other.
 */
using System.Numerics;
using CrowdForge.Engine.Navigation;

namespace CrowdForge.Engine.Tests.Navigation;

internal static class NavFixture
{
    public static World NewWorld() => new(new WorldOptions { ContentRoot = "", Seed = 7 });

    /// <summary>A 10-wide track from z = z0 to z = z1, its top at y = 0.</summary>
    public static NavSurface Track(World w, float z0 = -20f, float z1 = 20f, float width = 10f)
    {
        var o = w.CreateObject("Track");
        // The position is the slab's centre: half the 0.1 thickness below zero puts the top at y =
        // 0. For z0 = -60 and z1 = 120 the centre is z = 30 and the length 180.
        o.Transform.Position = new Vector3(0, -0.05f, (z0 + z1) * 0.5f);
        var s = o.AddComponent<NavSurface>();
        s.Size = new Vector3(width, 0.1f, z1 - z0);
        return s;
    }

    public static NavObstacle Block(World w, Vector3 at, Vector3 size, bool carve = true)
    {
        var o = w.CreateObject("Block");
        o.Transform.Position = at;
        var b = o.AddComponent<NavObstacle>();
        b.Size = size;
        b.Carve = carve;
        return b;
    }

    public static NavAgent Agent(World w, string name, Vector3 at, float radius = 0.4f, float speed = 4f)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Radius = radius;
        a.Speed = speed;
        // The same for all agents made here; a test that needs another acceleration sets it on the
        // returned agent.
        a.Acceleration = 20f;
        a.AngularSpeed = 720f;
        return a;
    }

    /// <summary>
    /// Looks from above only: height and the box's rotation are ignored, and a point exactly on a
    /// face counts as outside.
    /// </summary>
    public static bool InsideBox(Vector3 p, Vector3 center, Vector3 size) =>
        MathF.Abs(p.X - center.X) < size.X / 2 && MathF.Abs(p.Z - center.Z) < size.Z / 2;

    /// <summary>
    /// A crowd of <paramref name="agents"/> in rows of 13 chasing a point up a 10-wide track past a
    /// carved box at <paramref name="blockAt"/>; the point turns back through the crowd at
    /// <paramref name="turnAt"/>. Runs <paramref name="frames"/> frames and returns the crowd.
    /// </summary>
    public static List<NavAgent> ChasingCrowd(World w, int threads, int agents, Vector3 blockAt, int frames, float turnAt)
    {
        Track(w, -40f, 40f);
        Block(w, blockAt, new Vector3(3f, 1f, 2f));
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.3f;
        nav.AvoidancePredictionTime = 1f;
        nav.SteeringThreads = threads;
        var crowd = new List<NavAgent>();
        for (int i = 0; i < agents; i++)
            crowd.Add(Agent(w, "U" + i, new Vector3(-4.2f + (i % 13) * 0.66f, 0, -8f - (i / 13) * 0.66f), radius: 0.3f, speed: 8.8f));
        w.RunFrames(1);
        float target = -6f, direction = 1f;
        for (int f = 0; f < frames; f++)
        {
            target += direction * 8f / 60f;
            // The direction flips once and is not set back, so after the turn the point keeps
            // moving down the track for the remaining frames.
            if (target > turnAt) direction = -1f;
            if (f % 3 == 0) foreach (var a in crowd) a.SetDestination(new Vector3(0, 0, target));
            w.Frame(1f / 60f);
        }
        return crowd;
    }

    /// <summary>
    /// Raw bits make comparisons exact: 0 and -0 are equal as floats but differ here.
    /// </summary>
    public static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    public static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
