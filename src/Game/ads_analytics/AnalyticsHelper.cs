using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Reports moments of play to analytics. For now every report is written to the developer log
/// only; the analytics events themselves come with the analytics work.
/// </summary>
public static class AnalyticsHelper
{
    public const string k_Category = "Analytics";
    private static readonly Color s_Colour = Color.Green;

    public static void Init() => DeveloperLog.Write("Init", "analytics initialised", k_Category, s_Colour);

    public static void StartLevel() => DeveloperLog.Write("StartLevel", LevelText(), k_Category, s_Colour);

    public static void CompleteLevel() => DeveloperLog.Write("CompleteLevel", LevelText(), k_Category, s_Colour);

    public static void FailLevel() => DeveloperLog.Write("FailLevel", LevelText(), k_Category, s_Colour);

    public static void StartTutorialStep(int step) => DeveloperLog.Write("StartTutorialStep", step.ToString(), k_Category, s_Colour);

    public static void CompleteTutorialStep() => DeveloperLog.Write("CompleteTutorialStep", "", k_Category, s_Colour);

    private static string LevelText()
    {
        var data = SaveLoadSystem.Instance?.Data;
        return data == null ? "level ?" : $"level {data.Game.Level.Value}";
    }
}
