using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Runs a level until the level orchestrator and the merge board take over its duties: puts the
/// starting crowd on the track when the level has loaded (one fighter, or the number asked for
/// with --crowd), lets the camera follow and the crowd run on the first touch, and turns the
/// crowd's end into a lost level.
/// </summary>
[ExecutionOrder(10)]
public sealed class LevelStarter : Component
{
    [EditorField] private int m_StartingFighters = 1;
    [EditorField] private float m_Spacing = 0.7f;

    private CrowdController? m_Crowd;

    protected override void OnCreated()
    {
        Utils.Init(World);
        m_Crowd = CrowdController.Instance;
    }

    protected override void OnEnabled()
    {
        if (LevelsController.Instance is { } levels)
        {
            levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
            levels.OnLevelReload += LevelsController_OnLevelReload;
        }
        if (GameController.Instance is { } game) game.OnGameStarted += GameController_OnGameStarted;
        if (m_Crowd != null) m_Crowd.OnAllUnitsDied += CrowdController_OnAllUnitsDied;
    }

    protected override void OnDisabled()
    {
        if (LevelsController.Instance is { } levels)
        {
            levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
            levels.OnLevelReload -= LevelsController_OnLevelReload;
        }
        if (GameController.Instance is { } game) game.OnGameStarted -= GameController_OnGameStarted;
        if (m_Crowd != null) m_Crowd.OnAllUnitsDied -= CrowdController_OnAllUnitsDied;
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        // Until enemy groups lead their members, enemies stand their ground: no agent to be
        // pushed around by the crowd's avoidance, only the trigger volume that trades them.
        foreach (var enemy in World.FindAll<EnemyUnit>())
            if (enemy.Agent != null) enemy.Agent.Enabled = false;

        if (!m_Crowd.IsAlive() || m_Crowd!.PursuitTarget == null) return;
        int count = GameLaunch.Of(World).Crowd ?? m_StartingFighters;
        SpawnFighters(m_Crowd, 0, count, m_Spacing);
        CameraController.Instance?.SetTarget(m_Crowd.PursuitTarget, PointOfView.Follow);
    }

    private void LevelsController_OnLevelReload() => m_Crowd?.Stop();

    private void GameController_OnGameStarted()
    {
        if (!m_Crowd.IsAlive()) return;
        CameraController.Instance?.SetTarget(m_Crowd!.PursuitTarget, PointOfView.Follow);
        m_Crowd!.Run();
    }

    private void CrowdController_OnAllUnitsDied() => GameController.Instance?.GameOver();

    /// <summary>Adds <paramref name="count"/> fighters of a tier behind the pursuit target, on a tight spiral.</summary>
    public static void SpawnFighters(CrowdController crowd, int tier, int count, float spacing)
    {
        if (count <= 0 || crowd.PursuitTarget == null || Utils.gameResources == null) return;
        tier = Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount() - 1);
        var template = Utils.GetPlayerUnit(tier);
        var centre = crowd.PursuitTarget.Transform.Position - new Vector3(0f, 0f, 2f);
        centre.Y = 0f;
        int start = crowd.m_CrowdCount;
        for (int i = 0; i < count; i++)
        {
            // Sunflower spiral: even spacing, any count, no overlaps to push apart.
            int k = start + i;
            float r = spacing * MathF.Sqrt(k);
            float a = k * 2.39996323f;
            var p = centre + new Vector3(r * MathF.Cos(a), 0f, -MathF.Abs(r * MathF.Sin(a)));
            var unit = crowd.World.Instantiate<PlayerUnit>(template, p, Quaternion.Identity);
            crowd.AddUnit(unit);
        }
    }
}
