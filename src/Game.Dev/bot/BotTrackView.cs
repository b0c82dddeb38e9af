using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Scenes;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Dev.Bot;

/// <summary>
/// What the bot sees of a level's track, gathered once per loaded level: the gates, pickups,
/// keys, jump pads, narrow passages and everything that kills, with the last seen position of
/// each so moving ones can be led.
/// </summary>
public sealed class BotTrackView
{
    public sealed class Hazard
    {
        public Collider Collider = null!;
        public bool Spins;
        public Vector3 LastCentre;
        public Vector3 Velocity;
    }

    public readonly List<MultiplicationZone> Gates = new();
    public readonly List<UnitObstacle> Pickups = new();
    public readonly List<CrowdForge.Game.Track.Key> Keys = new();
    public readonly List<Jumper> Jumpers = new();
    public readonly List<NarrowingUnitsTrigger> Narrowings = new();
    public readonly List<Hazard> Hazards = new();

    private Scene? m_Scene;

    /// <summary>Looks again when the level scene has changed; then follows the moving hazards.</summary>
    public void Update(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (scene != m_Scene)
        {
            m_Scene = scene;
            Gather(world);
        }
        float dt = world.Clock.DeltaTime;
        foreach (var h in Hazards)
        {
            if (!h.Collider.IsAlive()) continue;
            var c = Centre(h.Collider);
            if (dt > 0f) h.Velocity = (c - h.LastCentre) / dt;
            h.LastCentre = c;
        }
    }

    private void Gather(World world)
    {
        Gates.Clear(); Pickups.Clear(); Keys.Clear(); Jumpers.Clear(); Narrowings.Clear(); Hazards.Clear();
        Gates.AddRange(world.FindAll<MultiplicationZone>());
        Pickups.AddRange(world.FindAll<UnitObstacle>());
        Keys.AddRange(world.FindAll<CrowdForge.Game.Track.Key>());
        Jumpers.AddRange(world.FindAll<Jumper>());
        Narrowings.AddRange(world.FindAll<NarrowingUnitsTrigger>());
        foreach (var cube in world.FindAll<CubeObstacle>()) AddHazard(cube);
        foreach (var lava in world.FindAll<LavaObstacle>()) AddHazard(lava);
    }

    private void AddHazard(Component hazard)
    {
        var collider = hazard.GetComponent<Collider>();
        if (collider == null) return;
        bool spins = hazard.GetComponent<Rotator>() != null || hazard.GetComponentInParent<Rotator>() != null;
        var c = Centre(collider);
        Hazards.Add(new Hazard { Collider = collider, Spins = spins, LastCentre = c });
    }

    public static Vector3 Centre(Collider c)
    {
        var (min, max) = c.Bounds;
        return (min + max) * 0.5f;
    }
}
