using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Routines;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Track;

/// <summary>
/// The celebration after the boss falls: every surviving fighter walks to a spot of its own and
/// dances out of step with the others, under a confetti shower and bursts at random moments.
/// </summary>
public class DanceZone : Component
{
    [EditorField] private ParticleEffect? m_ConfettiShowerRainbow;
    [EditorField] private Template? m_ConfettiBlastRainbowPrefab;
    [EditorField] private Vector2 m_ConfettiDelayMinMax = new(0.5f, 1f);
    [EditorField] private float m_ConfettiYSpawnOffset = 10f;
    [EditorField] private float m_ConfettiSpawnRadius = 5f;
    private PoissonPointsGenerator? m_PoissonPointsGenerator;
    /// <summary>
    /// One wait object serves the whole confetti loop; its Seconds are rewritten before each yield.
    /// </summary>
    private readonly WaitSeconds m_ConfettiWait = new(0f);

    public bool IsDancing { get; private set; }

    protected override void OnCreated()
    {
        m_PoissonPointsGenerator = GetComponent<PoissonPointsGenerator>();
        if (m_ConfettiShowerRainbow != null) m_ConfettiShowerRainbow.SceneObject.SetActive(false);
    }

    public void Dance()
    {
        var crowd = CrowdController.Of(World);
        var units = crowd.IsAlive() ? crowd.GetUnits() : null;
        var points = WalkableSpots(m_PoissonPointsGenerator?.GetPoints() ?? new List<Vector3>());
        if (points.Count == 0)
        {
            if (units is { Count: > 0 })
                World.Log.Warning($"{SceneObject.Path} (DanceZone): the dance spots hold no point; the crowd dances on the zone's centre.");
            points.Add(Transform.Position);
        }
        if (units != null)
        {
            for (int i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                if (unit.Agent != null)
                {
                    unit.Agent.StoppingDistance = 1f;
                    unit.Agent.SetDestination(points[i % points.Count]);
                }
                unit.AnimationController?.Dance(random: true);
            }
        }
        IsDancing = true;
        StartRoutine(SpawnConfettiRoutine());
    }

    /// <summary>
    /// The spots a fighter can stand on. The dead boss keeps its body, and the navigation cut
    /// around it, on the arena; a spot under that cut cannot be reached, and the fighter sent
    /// there stopped short of it. When no spot is walkable the list is kept as it was.
    /// </summary>
    public List<Vector3> WalkableSpots(List<Vector3> points)
    {
        var navigation = World.GetSystem<NavigationSystem>();
        if (navigation == null) return points;
        var walkable = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (navigation.IsWalkable(p)) walkable.Add(p);
        return walkable.Count > 0 ? walkable : points;
    }

    public IEnumerator SpawnConfettiRoutine()
    {
        if (m_ConfettiShowerRainbow != null)
        {
            m_ConfettiShowerRainbow.SceneObject.SetActive(true);
            m_ConfettiShowerRainbow.Play();
        }
        while (true)
        {
            var at = Transform.Position + Vector3.UnitY * m_ConfettiYSpawnOffset + World.Random.InsideUnitSphere() * m_ConfettiSpawnRadius;
            SpawnBurst(at);
            m_ConfettiWait.Seconds = World.Random.Range(m_ConfettiDelayMinMax.X, m_ConfettiDelayMinMax.Y);
            yield return m_ConfettiWait;
        }
    }

    private void SpawnBurst(Vector3 at)
    {
        if (m_ConfettiBlastRainbowPrefab == null) return;
        var pool = PoolManager.Of(World);
        var pooled = pool.IsAlive() ? pool.ReuseObject<PoolObject>(m_ConfettiBlastRainbowPrefab, at, Quaternion.Identity) : null;
        var effect = pooled?.GetComponentInChildren<ParticleEffect>();
        if (pooled != null)
        {
            effect?.Play();
            pooled.Destroy(effect?.Duration ?? 1f);
        }
    }
}
