using System.Collections;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Routines;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Units;

/// <summary>
/// The running crowd: the fighters in play, the pursuit target they chase (forward at a constant
/// speed, sideways with the drag) and the routine that sends every fighter after it each 0.05 s.
/// </summary>
public sealed class CrowdController : MonoSingletons<CrowdController>
{
    /// <summary>
    /// The most fighters the game runs at once; anything that adds fighters (gates, pickups,
    /// the board, --crowd) stops at this many.
    /// </summary>
    public const int k_MaxUnits = 3000;

    /// <summary>The two global navigation settings the crowd puts in place at its first tick.</summary>
    public const float k_AvoidancePredictionTime = 1f;
    public const int k_PathfindingIterations = 100;

    private const float k_UpdatePathInterval = 0.05f;
    private const float k_StragglerDistanceSqr = 5f;
    private const float k_StragglerBoost = 1.1f;
    private const float k_AutomaticForwardSeconds = 5f;

    [EditorField] private PlayerInput? m_PlayerInput;
    [EditorField] private SceneObject? m_PursuitTarget;
    [EditorField] private float m_ForwardSpeed = 5f;
    [EditorField] private float m_HorizontalSpeed = 0.5f;
    [EditorField] private SceneObject? m_CrowdHolder;

    private readonly List<Unit> m_Units = new();
    private Routine? m_UpdateUnitsPathRoutine;
    private bool m_IsRunning;
    // Set once the loss of the whole crowd has been announced, so a run that never had a fighter is lost once.
    private bool m_AllDiedAnnounced;
    private readonly WaitSeconds m_PathWait = new(k_UpdatePathInterval);
    private readonly Action<Unit> m_OnUnitDeath;

    public CrowdController() => m_OnUnitDeath = Unit_OnDeath;

    public event Action? OnAllUnitsDied;
    public event Action<Unit>? OnUnitAdd;
    public event Action<Unit>? OnUnitRemove;

    public SceneObject? PursuitTarget => m_PursuitTarget;
    public int m_CrowdCount => m_Units.Count;
    public bool IsRunning => m_IsRunning;
    public float ForwardSpeed => m_ForwardSpeed;
    public float HorizontalSpeed => m_HorizontalSpeed;

    /// <summary>The crowd's own list (not a copy), in joining order.</summary>
    public List<Unit> GetUnits() => m_Units;

    protected override void OnStart()
    {
        CrowdTuning.Of(World).ApplyTo(NavigationSystem.Of(World));
    }

    public void AddUnit(Unit unit)
    {
        if (unit == null || m_Units.Contains(unit)) return;
        unit.OnDeath += m_OnUnitDeath;
        if (m_CrowdHolder.IsAlive()) unit.Transform.SetParent(m_CrowdHolder!.Transform, keepWorld: true);
        unit.AnimationController?.SetTrigger(m_IsRunning ? Animations.Run : Animations.Idle);
        m_Units.Add(unit);
        OnUnitAdd?.Invoke(unit);
    }

    public void RemoveUnit(Unit unit)
    {
        unit.OnDeath -= m_OnUnitDeath;
        if (!m_Units.Remove(unit)) return;
        OnUnitRemove?.Invoke(unit);
        if (m_Units.Count == 0) AnnounceAllDied();
    }

    private void AnnounceAllDied()
    {
        m_AllDiedAnnounced = true;
        OnAllUnitsDied?.Invoke();
    }

    private void Unit_OnDeath(Unit unit) => RemoveUnit(unit);

    public void Run()
    {
        m_IsRunning = true;
        m_AllDiedAnnounced = false;
        for (int i = 0; i < m_Units.Count; i++) m_Units[i].AnimationController?.Run();
        StopRoutine(m_UpdateUnitsPathRoutine);
        m_UpdateUnitsPathRoutine = StartRoutine(UpdateUnitsPath());
    }

    public void Stop()
    {
        StopRoutine(m_UpdateUnitsPathRoutine);
        m_UpdateUnitsPathRoutine = null;
        m_IsRunning = false;
    }

    public void AutomaticForwardMovement() => StartRoutine(AutomaticForwardMovementRoutine());

    protected override void OnTick()
    {
        // A run that has no fighter, however it started (an empty board, an empty crowd), is lost at once.
        if (m_IsRunning && m_Units.Count == 0 && !m_AllDiedAnnounced) AnnounceAllDied();
        if (!m_IsRunning || m_Units.Count == 0 || !m_PursuitTarget.IsAlive()) return;
        float dt = World.Clock.DeltaTime;
        float dragX = m_PlayerInput != null ? m_PlayerInput.MouseDelta.X : 0f;
        var t = m_PursuitTarget!.Transform;
        t.Position += t.Right * (dragX * m_HorizontalSpeed * dt) + t.Forward * (m_ForwardSpeed * dt);
    }

    private IEnumerator UpdateUnitsPath()
    {
        while (m_Units.Count > 0)
        {
            UpdateUnitsDestination();
            yield return m_PathWait;
        }
        m_UpdateUnitsPathRoutine = null;
    }

    /// <summary>Sends every fighter whose agent is on after the pursuit target; stragglers run 10 % faster.</summary>
    public void UpdateUnitsDestination()
    {
        if (!m_PursuitTarget.IsAlive()) return;
        var target = m_PursuitTarget!.Transform.Position;
        for (int i = 0; i < m_Units.Count; i++)
        {
            var unit = m_Units[i];
            var agent = unit.Agent;
            if (agent == null) continue;
            float distSqr = System.Numerics.Vector3.DistanceSquared(unit.Transform.Position, target);
            agent.Speed = distSqr > k_StragglerDistanceSqr ? m_ForwardSpeed * k_StragglerBoost : m_ForwardSpeed;
            if (agent.Enabled) agent.SetDestination(target);
        }
    }

    private IEnumerator AutomaticForwardMovementRoutine()
    {
        float timer = k_AutomaticForwardSeconds;
        while (timer > 0f)
        {
            float dt = World.Clock.DeltaTime;
            timer -= dt;
            if (m_PursuitTarget.IsAlive())
            {
                var t = m_PursuitTarget!.Transform;
                t.Position += t.Forward * (m_ForwardSpeed * dt);
            }
            yield return null;
        }
    }
}
