using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Keeps the run report's game fields current: the saved level, the build index of the level
/// scene in place and whether a run was started. Headless checks read them after exit.
/// </summary>
public class RunReportFields : Component
{
    public const string k_Level = "level";
    public const string k_LevelScene = "levelScene";
    public const string k_RunStarted = "runStarted";

    protected override void OnCreated()
    {
        World.ReportFields[k_LevelScene] = null;
        World.ReportFields[k_RunStarted] = false;
    }

    protected override void OnStart()
    {
        var data = SaveLoadSystem.Instance?.Data;
        if (data != null)
        {
            World.ReportFields[k_Level] = data.Game.Level.Value;
            data.Game.Level.OnValueChanged += Level_OnValueChanged;
        }
        if (LevelsController.Instance is { } levels) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        if (GameController.Instance is { } game) game.OnGameStarted += GameController_OnGameStarted;
    }

    private void Level_OnValueChanged(int level) => World.ReportFields[k_Level] = level;

    private void LevelsController_OnLevelLoaded(int level) =>
        World.ReportFields[k_LevelScene] = World.Scenes.ActiveScene?.BuildIndex;

    private void GameController_OnGameStarted() => World.ReportFields[k_RunStarted] = true;
}
