using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.UI.Tutorial;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.UI.Screens;

/// <summary>
/// Switches the main screens on the game's state events: the loading cover and the HUD at a
/// load, the hint at the start, the win and lose screens at the end of a run.
/// </summary>
public sealed class GameUI : MonoSingletons<GameUI>
{
    public WinUI? m_WinUI;
    [EditorField] private LoseUI? m_LoseUI;
    [EditorField] private LevelUI? m_LevelUI;
    [EditorField] private LoadingScreenUI? m_LoadingScreenUI;
    [EditorField] private TutorialController? m_TutorialController;

    public LevelUI? LevelUI => m_LevelUI;
    public LoseUI? LoseUI => m_LoseUI;
    public LoadingScreenUI? LoadingScreenUI => m_LoadingScreenUI;
    public TutorialController? TutorialController => m_TutorialController;

    /// <summary>Between the first touch and the end of the run (what the pause key checks).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>A level is in place and waits for its first touch.</summary>
    public bool IsWaitingForTouch { get; private set; }

    public override void Init()
    {
        m_WinUI?.Init();
        m_LoseUI?.Init();
        m_LevelUI?.Init();
    }

    protected override void OnStart()
    {
        if (LevelsController.Of(World) is { } levels)
        {
            levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
            levels.OnLevelReload += LevelsController_OnLevelReload;
        }
        if (GameController.Of(World) is { } game)
        {
            game.OnGameStarted += GameController_OnGameStarted;
            game.OnWinLevel += GameController_OnWinLevel;
            game.OnGameOver += GameController_OnGameOver;
        }
        if (MergeGrid.Of(World) is { } grid) grid.OnStartButtonClicked += MergeGrid_OnStartButtonClicked;
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        IsWaitingForTouch = true;
        m_LoadingScreenUI?.FadeOut();
        m_LoseUI?.Close();
        m_LevelUI?.SetActiveRestartButton(false);
        m_LevelUI?.SetLevel(level);
        m_LevelUI?.Show();
        if (level == 1) m_TutorialController?.ShowTutorial();
    }

    private void LevelsController_OnLevelReload()
    {
        IsRunning = false;
        IsWaitingForTouch = false;
        m_LoadingScreenUI?.FadeIn();
    }

    private void GameController_OnGameStarted()
    {
        IsRunning = true;
        IsWaitingForTouch = false;
        m_TutorialController?.HideTutorial();
        m_LevelUI?.SetActiveRestartButton(true);
    }

    private void GameController_OnWinLevel()
    {
        IsRunning = false;
        // A won level is already stored as passed: restarting it now would load the next one
        // under the reward screens, which then load it again.
        m_LevelUI?.SetActiveRestartButton(false);
        m_WinUI?.Show();
    }

    private void GameController_OnGameOver()
    {
        IsRunning = false;
        m_LoseUI?.Show();
    }

    private void MergeGrid_OnStartButtonClicked() => m_TutorialController?.ShowTutorial();
}
