using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Report;

/// <summary>
/// The run report's game fields: the saved level, the build index of the level scene in place
/// and whether a run was started. Headless checks read them after exit.
/// </summary>
public class RunReportFields : Component, IReportSource
{
    public const string k_Level = "level";
    public const string k_LevelScene = "levelScene";
    public const string k_RunStarted = "runStarted";

    private int? m_Level;
    private int? m_LevelScene;
    private bool m_RunStarted;

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    protected override void OnStart()
    {
        var data = SaveLoadSystem.Of(World)?.Data;
        if (data != null)
        {
            m_Level = data.Game.Level.Value;
            data.Game.Level.OnValueChanged += Level_OnValueChanged;
        }
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        if (GameController.Of(World) is { } game) game.OnGameStarted += GameController_OnGameStarted;
    }

    public void WriteReport(ReportWriter writer)
    {
        if (m_Level is int level) writer.Write(k_Level, level);
        writer.Write(k_LevelScene, m_LevelScene);
        writer.Write(k_RunStarted, m_RunStarted);
    }

    private void Level_OnValueChanged(int level) => m_Level = level;

    private void LevelsController_OnLevelLoaded(int level) => m_LevelScene = World.Scenes.ActiveScene?.BuildIndex;

    private void GameController_OnGameStarted() => m_RunStarted = true;
}
