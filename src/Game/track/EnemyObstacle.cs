/*
 * Runs one enemy group from placement to its end. The board's start button, or the first fighter
 * to join in some games, makes PlaceEnemies create the enemies inactive; the first player fighter
 * to touch the trigger then starts FightRoutine. That routine only steers both sides and watches
 * the counts: deaths happen in the units, and Enemy_OnDeath takes the fallen off the shared list.
 * An empty list sends the crowd on and dissolves the group, while an empty crowd leaves the
 * enemies dancing.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Track;

/// <summary>
/// An enemy group: filled once per level from the crowd's size and the highest tier merged,
/// it stops the crowd on first contact and both sides run at each other, trading one for one.
/// Beaten, it shrinks away and the crowd runs on; victorious, its survivors dance.
/// </summary>
public class EnemyObstacle : Component, ITriggerEnterHandler, IContentCheck
{
    /// <summary>
    /// Seconds between two updates of the destinations during a fight, and so also the longest the
    /// routine waits before it notices that a side is gone, give or take a frame.
    /// </summary>
    private const float k_FightStep = 0.1f;
    private const float k_DissolveSeconds = 1f;

    [EditorField] private int m_EnemyCount = 10;
    /// <summary>
    /// Before placement this is an offset added to the saved tier; PlaceEnemies replaces it with
    /// the tier actually used.
    /// </summary>
    [EditorField] private int m_TierIndex;
    [EditorField] private Text? m_CountText;
    [EditorField] private Canvas? m_CanvasUI;
    [EditorField] private PoissonPointsGenerator? m_PoissonPointsGenerator;
    [EditorField] private bool m_Custom;
    [EditorField] private int m_NearestMaxGateMultiplier = 2;
    [EditorField] private int m_NeutralUnitCount;
    [EditorField] private int m_ScaleFactor;

    /// <summary>
    /// Living enemies only. The fight's outcome and the count label are both read from this list.
    /// </summary>
    private readonly List<Unit> m_Enemies = new();
    /// <summary>
    /// Set on first contact and not reset, so a group fights once.
    /// </summary>
    private bool m_PlayerUnitEnter;
    /// <summary>
    /// Read when the group is enabled: one already filled does not wait for a joining fighter
    /// again.
    /// </summary>
    private bool m_Placed;
    private readonly WaitSeconds m_FightWait = new(k_FightStep);
    private readonly Action<Unit> m_OnEnemyDeath;
    private readonly Action<Unit> m_OnUnitAdd;
    private readonly Action m_OnStart;
    private MergeGrid? m_Board;
    private CrowdController? m_Crowd;

    /// <summary>
    /// The handlers are made here because a field initializer cannot refer to instance methods.
    /// Keeping them in fields saves a new delegate at each subscription.
    /// </summary>
    public EnemyObstacle()
    {
        m_OnEnemyDeath = Enemy_OnDeath;
        m_OnUnitAdd = CrowdController_OnUnitAdd;
        m_OnStart = MergeGrid_OnStartButtonClicked;
    }

    public IReadOnlyList<Unit> Enemies => m_Enemies;
    /// <summary>
    /// The number planned for placement; it does not fall as enemies die. Use Enemies.Count for
    /// those still standing.
    /// </summary>
    public int EnemyCount => m_EnemyCount;
    public int TierIndex => m_TierIndex;
    public bool PlayerUnitEnter => m_PlayerUnitEnter;
    public Canvas? CanvasUI => m_CanvasUI;
    public Text? CountText => m_CountText;

    public void Set(PoissonPointsGenerator generator, Text? countText, Canvas? canvas)
    {
        m_PoissonPointsGenerator = generator;
        m_CountText = countText;
        m_CanvasUI = canvas;
    }

    /// <summary>
    /// Must be called before PlaceEnemies, which reads these values once. With custom set,
    /// enemyCount is replaced by a number worked out from the crowd.
    /// </summary>
    public void Configure(int enemyCount, int tierIndex, bool custom = false, int nearestMaxGateMultiplier = 2, int neutralUnitCount = 0, int scaleFactor = 0)
    {
        m_EnemyCount = enemyCount;
        m_TierIndex = tierIndex;
        m_Custom = custom;
        m_NearestMaxGateMultiplier = nearestMaxGateMultiplier;
        m_NeutralUnitCount = neutralUnitCount;
        m_ScaleFactor = scaleFactor;
    }

    public void CheckContent(ContentIssues issues)
    {
        if (m_PoissonPointsGenerator == null) issues.Report(nameof(m_PoissonPointsGenerator), "an enemy group needs a point generator to stand its enemies on");
    }

    protected override void OnEnabled()
    {
        var board = MergeGrid.Of(World);
        m_Board = board.IsAlive() ? board : null;
        if (m_Board != null) m_Board.OnStartButtonClicked += m_OnStart;
        var crowd = CrowdController.Of(World);
        m_Crowd = crowd.IsAlive() ? crowd : null;
        if (m_Crowd != null && !m_Placed) m_Crowd.OnUnitAdd += m_OnUnitAdd;
    }

    /// <summary>
    /// Uses the references stored by OnEnabled, so the handlers come off the same objects they were
    /// added to. Removing a handler that is no longer there does nothing.
    /// </summary>
    protected override void OnDisabled()
    {
        if (m_Board != null) m_Board.OnStartButtonClicked -= m_OnStart;
        // The level goes with its crowd, but a group switched off alone must not be filled later.
        if (m_Crowd != null) m_Crowd.OnUnitAdd -= m_OnUnitAdd;
    }

    private void MergeGrid_OnStartButtonClicked() => PlaceEnemies();

    /// <summary>
    /// Level 1 has no board: its group fills when the first fighter joins. A game without a
    /// board at all does the same on every level, so its groups are never left empty.
    /// </summary>
    private void CrowdController_OnUnitAdd(Unit unit)
    {
        // Removed before the test, so only the first fighter to join counts. On later levels with
        // a board nothing is placed here, and the group waits for the start button.
        if (m_Crowd != null) m_Crowd.OnUnitAdd -= m_OnUnitAdd;
        if (SavedLevel() == 1 || m_Board == null) PlaceEnemies();
    }

    /// <summary>
    /// Without a save the level counts as 1, so the group fills when the first fighter joins.
    /// </summary>
    private int SavedLevel()
    {
        var save = SaveLoadSystem.Of(World);
        return save.IsAlive() && save.Data != null ? save.Data.Game.Level.Value : 1;
    }

    /// <summary>
    /// Without a save nothing is added to the group's own tier.
    /// </summary>
    private int SavedTier()
    {
        var save = SaveLoadSystem.Of(World);
        return save.IsAlive() && save.Data != null ? save.Data.Game.Tier.Value : 0;
    }

    public void PlaceEnemies()
    {
        m_Placed = true;
        int templates = Utils.GetEnemyUnitsCount(World);
        // Must come before the clamp, which would throw with an upper bound of -1. The group stays
        // empty and counts as beaten on first contact.
        if (templates == 0) { UpdateCountText(); return; }
        // With 4 templates, an own tier of 1 and a saved tier of 3 add up to 4 and are held at 3,
        // the last template.
        m_TierIndex = Math.Clamp(m_TierIndex + SavedTier(), 0, templates - 1);
        if (m_Custom)
        {
            int crowd = m_Crowd != null ? m_Crowd.m_CrowdCount : 0;
            // With a multiplier of 2, a crowd of 12 and 3 neutral units this gives 2 * 15 - 10 =
            // 20. With 5 units or fewer in total it is zero or negative, and the loop below makes
            // no enemies.
            m_EnemyCount = m_NearestMaxGateMultiplier * (crowd + m_NeutralUnitCount) - 10;
        }

        var points = m_PoissonPointsGenerator != null ? m_PoissonPointsGenerator.GetPoints() : null;
        if (m_EnemyCount > 0 && (points == null || points.Count == 0))
        {
            // A region too small for its spacing: stand them on the group's own spot rather than nowhere.
            World.Log.Warning($"{SceneObject.Path} (EnemyObstacle): the point generator gave no spots; {m_EnemyCount} enemies stand at the group's centre.");
            points = new List<Vector3> { Transform.Position };
        }
        var template = Utils.GetEnemyUnit(World, m_TierIndex);
        // Half a turn about the vertical axis.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var scale = Scales.GetScaleFromFactor(m_ScaleFactor);
        for (int i = 0; i < m_EnemyCount; i++)
        {
            // Spots are reused in order when there are too few: with 20 points, the enemy at index
            // 20 shares the spot of the one at index 0.
            var enemy = World.Instantiate<EnemyUnit>(template, points![i % points.Count], facing, Transform);
            enemy.Transform.LocalScale = scale;
            enemy.AnimationController?.Idle();
            m_Enemies.Add(enemy);
            enemy.OnDeath += m_OnEnemyDeath;
            // Enemies stand inactive until FightRoutine activates them on contact.
            enemy.DeactivateComponents();
        }
        UpdateCountText();
        // Comes last because it needs the final tier and the filled list.
        PrewarmDeathCopies();
    }

    /// <summary>
    /// The fight's first trades leave ragdolls and death copies by the dozen in a few frames;
    /// they are built now, while the level gets ready, rather than in the middle of the fight.
    /// </summary>
    private void PrewarmDeathCopies()
    {
        if (m_Enemies.Count == 0) return;
        var pool = DeathCopyPool.Of(World);
        pool.Prewarm(World, Utils.GetEnemyUnitRagdollAnimation(World, m_TierIndex), DeathCopyPool.k_MaxFresh);
        if (m_Crowd == null) return;
        var units = m_Crowd.GetUnits();
        // Skips units that are not player fighters and tiers beyond the last player template,
        // which have no ragdoll to look up by that index.
        for (int i = 0; i < units.Count; i++)
            if (units[i] is PlayerUnit && units[i].Tier < Utils.GetPlayerUnitsCount(World))
                pool.Prewarm(World, Utils.GetPlayerUnitRagdoll(World, units[i].Tier), DeathCopyPool.k_MaxFresh);
    }

    public void UpdateCountText()
    {
        if (m_CountText != null) m_CountText.Value = CountLabels.Of(m_Enemies.Count);
    }

    private void Enemy_OnDeath(Unit unit)
    {
        unit.OnDeath -= m_OnEnemyDeath;
        m_Enemies.Remove(unit);
        UpdateCountText();
    }

    public void OnTriggerEnter(Collider other)
    {
        // Many fighters enter the trigger, but only the first may start the routine; colliders
        // that belong to no player fighter are ignored.
        if (m_PlayerUnitEnter || other.GetComponentInParent<PlayerUnit>() == null) return;
        m_PlayerUnitEnter = true;
        StartRoutine(FightRoutine());
    }

    /// <summary>
    /// Each pass either steers both sides and waits a step, or finds one side empty and ends the
    /// routine.
    /// </summary>
    private IEnumerator FightRoutine()
    {
        var crowd = m_Crowd;
        crowd?.Stop();
        for (int i = 0; i < m_Enemies.Count; i++)
        {
            m_Enemies[i].ActivateComponents();
            m_Enemies[i].AnimationController?.Run();
        }
        while (true)
        {
            int players = crowd != null ? crowd.m_CrowdCount : 0;
            if (m_Enemies.Count > 0 && players > 0)
            {
                // Each side heads for the middle of the other, worked out afresh each step because
                // both groups move and shrink.
                var units = crowd!.GetUnits();
                var playerCentre = CentreOf(units);
                for (int i = 0; i < m_Enemies.Count; i++)
                {
                    var agent = m_Enemies[i].Agent;
                    if (agent != null && agent.Enabled) agent.SetDestination(playerCentre);
                }
                var enemyCentre = CentreOf(m_Enemies);
                for (int i = 0; i < units.Count; i++)
                {
                    var agent = units[i].Agent;
                    if (agent != null && agent.Enabled) agent.SetDestination(enemyCentre);
                }
                yield return m_FightWait;
                continue;
            }
            // Tested before the enemies' victory, so if both sides are gone at the same step the
            // group still counts as beaten.
            if (m_Enemies.Count == 0)
            {
                if (crowd != null)
                {
                    // The pursuit target is moved to the group's position before the crowd starts
                    // to run again.
                    if (crowd.PursuitTarget.IsAlive()) crowd.PursuitTarget!.Transform.Position = Transform.Position;
                    crowd.Run();
                }
                if (m_CanvasUI != null) m_CanvasUI.SceneObject.SetActive(false);
                TrackEvents.Of(World).GroupBeaten();
                // Runs as a routine of its own, so the fight can end here while the group shrinks.
                StartRoutine(DissolveRoutine(k_DissolveSeconds));
                yield break;
            }
            // Reached only with enemies left and no fighters, or no crowd at all.
            for (int i = 0; i < m_Enemies.Count; i++)
            {
                m_Enemies[i].Agent?.ResetPath();
                m_Enemies[i].AnimationController?.Dance(false);
            }
            yield break;
        }
    }

    /// <summary>The centre of the smallest box around the units (not their average).</summary>
    private static Vector3 CentreOf(List<Unit> units)
    {
        // The extremes start reversed so that the first unit sets both. Units at x 0, 1 and 10
        // give 5, where the average would be about 3.7. An empty list would give the world origin,
        // but the fight calls this only while both counts are above zero.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < units.Count; i++)
        {
            var p = units[i].Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) * 0.5f;
    }

    private IEnumerator DissolveRoutine(float time)
    {
        // The starting scale is kept because each frame blends from it; blending from the current
        // scale would not shrink at an even rate.
        var from = Transform.LocalScale;
        // A volume shrunk to nothing is no volume; nothing is left to meet anyway.
        var volume = GetComponent<Collider>();
        if (volume != null) volume.Enabled = false;
        float progress = 0f;
        while (true)
        {
            // Checked at the top of the pass, so the group is destroyed one frame after its scale
            // reaches zero. With frames of 0.25 s and a time of 1, the scale goes through 0.75,
            // 0.5, 0.25 and 0 of its start.
            if (progress >= 1f)
            {
                World.Destroy(SceneObject);
                yield break;
            }
            progress += World.Clock.DeltaTime / time;
            Transform.LocalScale = Vector3.Lerp(from, Vector3.Zero, Math.Clamp(progress, 0f, 1f));
            yield return null;
        }
    }
}
