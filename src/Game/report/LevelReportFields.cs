using CrowdForge.Game.Flow;

namespace CrowdForge.Game.Report;

/// <summary>
/// The level's figures in the run report: the run's state ("ready", "running", "won", "lost"),
/// levels won and lost over the whole run, the boss's health at exit (null before it spawns) and
/// the duration label's seconds.
/// </summary>
public sealed class LevelReportFields : Component, IReportSource
{
    public const string k_State = "state";
    public const string k_LevelsWon = "levelsWon";
    public const string k_LevelsLost = "levelsLost";
    public const string k_BossHealth = "bossHealth";
    public const string k_LevelSeconds = "levelSeconds";

    public const string k_Ready = "ready", k_Running = "running", k_Won = "won", k_Lost = "lost";

    private string m_State = k_Ready;
    private int m_LevelsWon, m_LevelsLost;

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        writer.Write(k_State, m_State);
        writer.Write(k_LevelsWon, m_LevelsWon);
        writer.Write(k_LevelsLost, m_LevelsLost);
        var boss = World.FindFirst<Level>()?.BossUnit;
        writer.Write(k_BossHealth, boss.IsAlive() ? MathF.Round(boss!.Health, 3) : (float?)null);
        writer.Write(k_LevelSeconds, World.FindFirst<LevelDuration>(includeInactive: true)?.Seconds ?? 0);
    }

    protected override void OnStart()
    {
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded += _ => m_State = k_Ready;
        if (GameController.Of(World) is not { } game) return;
        game.OnGameStarted += () => m_State = k_Running;
        game.OnWinLevel += () => { m_State = k_Won; m_LevelsWon++; };
        game.OnGameOver += () => { m_State = k_Lost; m_LevelsLost++; };
    }
}
