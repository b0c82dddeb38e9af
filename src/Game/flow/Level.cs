using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Game.Boss;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI.Hud;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Flow;

/// <summary>
/// Ties one level scene to the game's managers: runs the crowd when the run starts, halts it for
/// merge zones and lets it run on, sends it around the boss at the finish, and turns the crowd's
/// end into a lost level and the boss's death into a won one. A level scene must hold a
/// <see cref="Finish"/>, a <see cref="DanceZone"/> and a <see cref="BossSpawner"/>; one that
/// lacks any is refused with a message naming the scene and the piece.
/// </summary>
[ExecutionOrder(10)]
public class Level : Component
{
    private const float k_RunOnDelay = 1.5f;
    private const float k_RingRadius = 2f;
    private const float k_MergeTargetAhead = 17f;
    private const float k_MergeTargetRise = 3f;

    private GameController? m_GameController;
    private CameraController? m_CameraController;
    private CrowdController? m_CrowdController;
    private LevelsController? m_LevelController;
    private LevelProgressUI? m_LevelProgress;

    private Finish? m_Finish;
    private DanceZone? m_DanceZone;
    private BossSpawner? m_BossSpawner;
    private MergeZone[] m_MergeZones = Array.Empty<MergeZone>();
    private BossUnit? m_BossUnit;
    private readonly WaitSeconds m_RunOnWait = new(k_RunOnDelay);

    /// <summary>Why the level was refused, or null when it has every piece.</summary>
    public string? Problem { get; private set; }

    public BossUnit? BossUnit => m_BossUnit;

    protected override void OnCreated()
    {
        m_GameController = Live(GameController.Of(World));
        m_CameraController = Live(CameraController.Of(World));
        m_CrowdController = Live(CrowdController.Of(World));
        m_LevelController = Live(LevelsController.Of(World));
        // The level screen's bar when the screen names one, else the bar of the level's own HUD.
        m_LevelProgress = Live(GameUI.Of(World))?.LevelUI?.LevelProgressUI
            ?? World.FindFirst<LevelProgressUI>(includeInactive: true);

        m_Finish = World.FindFirst<Finish>();
        m_DanceZone = World.FindFirst<DanceZone>();
        m_BossSpawner = World.FindFirst<BossSpawner>();
        m_MergeZones = World.FindAll<MergeZone>().ToArray();

        var missing = new List<string>();
        if (m_Finish == null) missing.Add(nameof(Finish));
        if (m_DanceZone == null) missing.Add(nameof(DanceZone));
        if (m_BossSpawner == null) missing.Add(nameof(BossSpawner));
        if (m_CrowdController == null) missing.Add(nameof(CrowdController));
        if (missing.Count == 0) return;
        // No fallback: a player must never reach a finish with no boss behind it.
        Problem = $"level scene '{SceneObject.Scene?.Name ?? "?"}' has no {string.Join(", no ", missing)}";
        // With a level controller the refusal goes to it when the load completes (it knows the number and tells the player).
        if (m_LevelController == null) World.Log.Error($"{SceneObject.Path} (Level): {Problem}; the level cannot be played.");
    }

    private T? Live<T>(T? c) where T : Component => c.IsAlive() ? c : null;

    protected override void OnEnabled()
    {
        if (Problem != null)
        {
            if (m_LevelController != null) m_LevelController.OnLevelLoaded += LevelController_OnLevelLoaded;
            return;
        }
        if (m_GameController != null) m_GameController.OnGameStarted += GameController_OnGameStarted;
        if (m_CrowdController != null) m_CrowdController.OnAllUnitsDied += CrowdController_OnAllUnitsDied;
        if (m_Finish != null) m_Finish.OnAnyPlayerUnitFinished += Finish_OnAnyPlayerUnitFinished;
        if (m_LevelController != null)
        {
            m_LevelController.OnLevelReload += LevelController_OnLevelReload;
            m_LevelController.OnLevelLoaded += LevelController_OnLevelLoaded;
        }
        if (m_BossSpawner != null) m_BossSpawner.OnBossSpawned += BossSpawner_OnBossSpawned;
        foreach (var zone in m_MergeZones)
        {
            zone.OnMergeStart += MergeZone_OnMergeStart;
            zone.OnMergeEnd += MergeZone_OnMergeEnd;
            zone.OnMergeEnter += MergeZone_OnMergeEnter;
        }
    }

    protected override void OnDisabled()
    {
        if (m_GameController != null) m_GameController.OnGameStarted -= GameController_OnGameStarted;
        if (m_CrowdController != null) m_CrowdController.OnAllUnitsDied -= CrowdController_OnAllUnitsDied;
        if (m_Finish != null) m_Finish.OnAnyPlayerUnitFinished -= Finish_OnAnyPlayerUnitFinished;
        if (m_LevelController != null)
        {
            m_LevelController.OnLevelReload -= LevelController_OnLevelReload;
            m_LevelController.OnLevelLoaded -= LevelController_OnLevelLoaded;
        }
        if (m_BossSpawner != null) m_BossSpawner.OnBossSpawned -= BossSpawner_OnBossSpawned;
        foreach (var zone in m_MergeZones)
        {
            zone.OnMergeStart -= MergeZone_OnMergeStart;
            zone.OnMergeEnd -= MergeZone_OnMergeEnd;
            zone.OnMergeEnter -= MergeZone_OnMergeEnter;
        }
    }

    protected override void OnStart()
    {
        if (Problem != null) return;
        var target = m_CrowdController?.PursuitTarget;
        if (m_LevelProgress != null && target.IsAlive() && m_Finish != null)
        {
            m_LevelProgress.SceneObject.SetActive(true);
            m_LevelProgress.Init(target!.Transform, m_Finish.Transform);
        }
    }

    private void LevelController_OnLevelLoaded(int level)
    {
        if (Problem != null)
        {
            m_LevelController?.ReportLoadFailure(level, Problem);
            return;
        }
        m_BossSpawner?.SpawnBoss(level);
        // The board has been rebuilt from the saved slots by now (it heard the load first), so
        // the offer sees whether a slot is free.
        m_GameController?.offers?.CheckOffer();
    }

    private void BossSpawner_OnBossSpawned(BossUnit boss)
    {
        m_BossUnit = boss;
        // Never removed: the boss dies once and goes with the level scene.
        boss.OnDeath += Boss_OnDeath;
    }

    private void GameController_OnGameStarted()
    {
        m_CameraController?.SetTarget(m_CrowdController?.PursuitTarget, PointOfView.Follow);
        m_CrowdController?.Run();
    }

    private void CrowdController_OnAllUnitsDied() => m_GameController?.GameOver();

    private void MergeZone_OnMergeEnter(MergeZone zone)
    {
        var target = m_CrowdController?.PursuitTarget;
        if (!target.IsAlive()) return;
        var p = target!.Transform.Position;
        target.Transform.Position = new Vector3(0f, p.Y + k_MergeTargetRise, zone.Transform.Position.Z + k_MergeTargetAhead);
    }

    private void MergeZone_OnMergeStart(MergeZone zone)
    {
        m_CrowdController?.Stop();
        m_CameraController?.SetTarget(m_CrowdController?.PursuitTarget, PointOfView.MergeStart);
    }

    private void MergeZone_OnMergeEnd(MergeZone zone)
    {
        m_CameraController?.SetTarget(m_CrowdController?.PursuitTarget, PointOfView.MergeEnd);
        StartRoutine(CrowdRunDelayedRoutine());
    }

    private void Finish_OnAnyPlayerUnitFinished()
    {
        m_CrowdController?.Stop();
        m_CrowdController?.AutomaticForwardMovement();
        if (m_LevelProgress != null)
        {
            m_LevelProgress.Stop();
            m_LevelProgress.SceneObject.SetActive(false);
        }
        if (m_BossUnit == null)
        {
            World.Log.Error($"{SceneObject.Path} (Level): the crowd reached the finish but no boss was spawned.");
            return;
        }
        StartRoutine(SurroundBossRoutine());
        m_BossUnit.Fight();
        m_CameraController?.SetTarget(m_BossUnit.SceneObject, PointOfView.Boss);
    }

    private void Boss_OnDeath(Unit boss)
    {
        m_DanceZone?.Dance();
        m_GameController?.WinLevel();
    }

    private void LevelController_OnLevelReload()
    {
        m_LevelProgress?.Stop();
        if (m_CrowdController == null) return;
        m_CrowdController.Stop();
        var units = m_CrowdController.GetUnits();
        for (int i = 0; i < units.Count; i++) units[i].AnimationController?.Idle();
    }

    public IEnumerator CrowdRunDelayedRoutine()
    {
        yield return m_RunOnWait;
        m_CameraController?.SetTarget(m_CrowdController?.PursuitTarget, PointOfView.Follow);
        m_CrowdController?.Run();
    }

    public IEnumerator SurroundBossRoutine()
    {
        yield return Wait.EndOfFrame;
        if (m_CrowdController == null || !m_BossUnit.IsAlive()) yield break;
        var centre = m_BossUnit!.Transform.Position;
        var units = m_CrowdController.GetUnits();
        for (int i = 0; i < units.Count; i++)
            if (units[i] is PlayerUnit fighter) fighter.MoveToRandomPositionAroundPoint(centre, k_RingRadius);
    }
}
