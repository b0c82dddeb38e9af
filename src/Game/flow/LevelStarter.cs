using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.flow;

/// <summary>
/// Runs a level until the level orchestrator takes over its duties: tops the crowd up to the
/// number asked for with --crowd when the level has loaded (the merge board gives the fighters
/// otherwise: one on level 1, the board's army after Start), lets the camera follow and the crowd run on the first touch, turns the
/// crowd's end into a lost level, and, at the end of the track, stops the crowd, lets it dance,
/// wins the level and moves on to the next one (where the finish, the boss and the reward screens
/// will later take over).
/// </summary>
[ExecutionOrder(10)]
public sealed class LevelStarter : Component
{
    [EditorField] private int m_StartingFighters = 1;
    [EditorField] private float m_Spacing = 0.7f;
    [EditorField] private float m_EndZ = 240f;
    [EditorField] private float m_NextLevelDelay = 2.5f;

    private bool m_Ended;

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
        if (!m_Crowd.IsAlive() || m_Crowd!.PursuitTarget == null) return;
        bool board = MergeGrid.Instance.IsAlive() && MergeGrid.Instance!.World == World;
        int count = GameLaunch.Of(World).Crowd ?? (board ? 0 : m_StartingFighters);
        SpawnFighters(m_Crowd, 0, count - m_Crowd.m_CrowdCount, m_Spacing);
        if (!board) CameraController.Instance?.SetTarget(m_Crowd.PursuitTarget, PointOfView.Follow);
        // A level's start may bring a unit offer (every third level, a free slot needed).
        GameController.Instance?.offers?.CheckOffer();
    }

    private void LevelsController_OnLevelReload() => m_Crowd?.Stop();

    private void GameController_OnGameStarted()
    {
        if (!m_Crowd.IsAlive()) return;
        CameraController.Instance?.SetTarget(m_Crowd!.PursuitTarget, PointOfView.Follow);
        m_Crowd!.Run();
    }

    private void CrowdController_OnAllUnitsDied()
    {
        if (m_Ended) return;
        m_Ended = true;
        GameController.Instance?.GameOver();
        if (!ScreensTakeOver) StartRoutine(ReloadRoutine());
    }

    protected override void OnTick()
    {
        if (m_Ended || !m_Crowd.IsAlive() || !m_Crowd!.IsRunning || m_Crowd.PursuitTarget == null) return;
        if (m_Crowd.PursuitTarget.Transform.Position.Z < m_EndZ) return;
        m_Ended = true;
        m_Crowd.Stop();
        foreach (var unit in m_Crowd.GetUnits()) unit.AnimationController?.Dance(random: true);
        GameController.Instance?.WinLevel();
        if (!ScreensTakeOver) StartRoutine(NextLevelRoutine());
    }

    /// <summary>With the win and lose screens in place the player moves on from them, not a timer.</summary>
    private bool ScreensTakeOver => GameUI.Instance is { } ui && ui.IsAlive() && ui.World == World;

    private System.Collections.IEnumerator NextLevelRoutine()
    {
        yield return new WaitSeconds(m_NextLevelDelay);
        LevelsController.Instance?.NextLevel();
    }

    private System.Collections.IEnumerator ReloadRoutine()
    {
        yield return new WaitSeconds(m_NextLevelDelay);
        LevelsController.Instance?.ReloadLevel();
    }

    /// <summary>
    /// Adds <paramref name="count"/> fighters of a tier in rows behind the pursuit target, as wide
    /// as the pursuit target may go, so every one of them starts on the track.
    /// </summary>
    public static void SpawnFighters(CrowdController crowd, int tier, int count, float spacing)
    {
        if (count <= 0 || crowd.PursuitTarget == null || Utils.gameResources == null || Utils.GetPlayerUnitsCount() == 0) return;
        tier = Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount() - 1);
        var template = Utils.GetPlayerUnit(tier);
        var target = crowd.PursuitTarget.Transform.Position;
        var bounds = crowd.PursuitTarget.GetComponent<PursuitBoundary>()?.BoundXMinMax ?? new Vector2(-2f, 2f);
        int columns = Math.Max(1, (int)MathF.Floor(MathF.Abs(bounds.Y - bounds.X) / spacing) + 1);
        int start = crowd.m_CrowdCount;
        for (int i = 0; i < count; i++)
        {
            int k = start + i;
            int row = k / columns, slot = k % columns;
            // Each row fills from the middle outwards, so a small crowd stands centred.
            int offset = (slot + 1) / 2 * (slot % 2 == 0 ? 1 : -1);
            float x = Math.Clamp(target.X + offset * spacing, MathF.Min(bounds.X, bounds.Y), MathF.Max(bounds.X, bounds.Y));
            float z = target.Z - 1.5f - row * spacing;
            var unit = crowd.World.Instantiate<PlayerUnit>(template, new Vector3(x, 0f, z), Quaternion.Identity);
            crowd.AddUnit(unit);
        }
    }
}
