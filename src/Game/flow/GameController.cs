using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Flow;

/// <summary>The three game-state events: a level's run started, was won, was lost.</summary>
public class GameController : MonoSingletons<GameController>
{
    [EditorField] private int m_TargetFrameRate = 60;

    /// <summary>Checked by the level when it starts, for a unit offer.</summary>
    public OffersController? offers;

    public event Action? OnGameStarted;
    public event Action? OnWinLevel;
    public event Action? OnGameOver;

    protected override void OnStart()
    {
        World.Clock.TargetFrameRate = m_TargetFrameRate;
        AnalyticsHelper.Init(World);
    }

    public void StartGame()
    {
        AnalyticsHelper.StartLevel(World);
        OnGameStarted?.Invoke();
    }

    /// <summary>Advances the saved level before telling anyone, so the win screens already see the next number.</summary>
    public void WinLevel()
    {
        AnalyticsHelper.CompleteLevel(World);
        LevelsController.Of(World)?.IncrementLevel();
        OnWinLevel?.Invoke();
    }

    public void GameOver()
    {
        AnalyticsHelper.FailLevel(World);
        OnGameOver?.Invoke();
    }
}
