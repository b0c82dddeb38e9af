using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// The level's figures in the run report: the run's state ("ready", "running", "won", "lost"),
/// levels won and lost over the whole run, the boss's health at exit (null before it spawns) and
/// the duration label's seconds.
/// </summary>
public sealed class LevelReportFields : Component
{
    public const string k_State = "state";
    public const string k_LevelsWon = "levelsWon";
    public const string k_LevelsLost = "levelsLost";
    public const string k_BossHealth = "bossHealth";
    public const string k_LevelSeconds = "levelSeconds";

    public const string k_Ready = "ready", k_Running = "running", k_Won = "won", k_Lost = "lost";

    private string m_State = k_Ready;
    private int m_LevelsWon, m_LevelsLost;

    protected override void OnCreated()
    {
        World.ReportFields[k_State] = (Func<object?>)(() => m_State);
        World.ReportFields[k_LevelsWon] = (Func<object?>)(() => m_LevelsWon);
        World.ReportFields[k_LevelsLost] = (Func<object?>)(() => m_LevelsLost);
        World.ReportFields[k_BossHealth] = (Func<object?>)(() =>
        {
            var boss = World.FindFirst<Level>()?.BossUnit;
            return boss.IsAlive() ? MathF.Round(boss!.Health, 3) : null;
        });
        World.ReportFields[k_LevelSeconds] = (Func<object?>)(() => World.FindFirst<LevelDuration>(includeInactive: true)?.Seconds ?? 0);
    }

    protected override void OnStart()
    {
        if (LevelsController.Instance is { } levels && levels.World == World) levels.OnLevelLoaded += _ => m_State = k_Ready;
        if (GameController.Instance is not { } game || game.World != World) return;
        game.OnGameStarted += () => m_State = k_Running;
        game.OnWinLevel += () => { m_State = k_Won; m_LevelsWon++; };
        game.OnGameOver += () => { m_State = k_Lost; m_LevelsLost++; };
    }
}
