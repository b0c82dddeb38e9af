using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Engine.Tests.Navigation;

internal static class NavFixture
{
    public static World NewWorld() => new(new WorldOptions { ContentRoot = "", Seed = 7 });

    /// <summary>A 10-wide track from z = z0 to z = z1, its top at y = 0.</summary>
    public static NavSurface Track(World w, float z0 = -20f, float z1 = 20f, float width = 10f)
    {
        var o = w.CreateObject("Track");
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
        a.Acceleration = 20f;
        a.AngularSpeed = 720f;
        return a;
    }

    public static bool InsideBox(Vector3 p, Vector3 center, Vector3 size) =>
        MathF.Abs(p.X - center.X) < size.X / 2 && MathF.Abs(p.Z - center.Z) < size.Z / 2;
}
