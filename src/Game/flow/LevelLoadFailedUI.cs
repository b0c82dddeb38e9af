using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Flow;

/// <summary>
/// What the player sees when a level cannot be played (its scene is missing or its data broken):
/// a panel naming the level and the problem, and a button that goes on to the next level,
/// instead of an empty track. The panel stays hidden otherwise.
/// </summary>
public sealed class LevelLoadFailedUI : Component
{
    [EditorField] private SceneObject? m_Content;
    [EditorField] private Text? m_Message;
    [EditorField] private Button? m_NextButton;
    [EditorField] private string m_Format = "Level {0} could not be loaded.\n{1}";

    private LevelsController? m_Levels;

    protected override void OnStart()
    {
        m_Content?.SetActive(false);
        m_Levels = LevelsController.Of(World);
        if (m_Levels == null) return;
        m_Levels.OnLevelLoadFailed += LevelsController_OnLevelLoadFailed;
        m_Levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        m_NextButton?.OnClick.AddListener(NextButton_OnClick);
    }

    protected override void OnDestroyed()
    {
        if (m_Levels == null) return;
        m_Levels.OnLevelLoadFailed -= LevelsController_OnLevelLoadFailed;
        m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
    }

    /// <summary>Whether the panel is up, for tests and the report.</summary>
    public bool IsShown => m_Content != null && m_Content.ActiveSelf;

    private void LevelsController_OnLevelLoadFailed(int level, string problem)
    {
        if (m_Message != null) m_Message.Value = string.Format(m_Format, level, Shorten(problem));
        m_Content?.SetActive(true);
    }

    private void LevelsController_OnLevelLoaded(int level) => m_Content?.SetActive(false);

    private void NextButton_OnClick()
    {
        m_Content?.SetActive(false);
        m_Levels?.SkipToNextLevel();
    }

    // The full text is in the log; the panel keeps to what fits on a phone-shaped screen.
    private static string Shorten(string problem)
    {
        int cut = problem.IndexOf('\n');
        if (cut >= 0) problem = problem[..cut];
        return problem.Length > 220 ? problem[..217] + "..." : problem;
    }
}
