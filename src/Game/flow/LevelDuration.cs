using System.Collections;
using System.Globalization;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Flow;

/// <summary>
/// A label with the seconds the current run has lasted: real seconds from the first touch,
/// frozen at the win, the loss or a reload. It lives beside the game's managers, so it
/// subscribes once and never lets go.
/// </summary>
public class LevelDuration : Component
{
    private Text? m_LevelDurationText;
    private double m_StartTime;
    private double m_EndTime;
    private bool m_Counting;

    /// <summary>The value the label shows.</summary>
    public int Seconds { get; private set; }

    protected override void OnCreated() => m_LevelDurationText = GetComponent<Text>();

    protected override void OnStart()
    {
        if (GameController.Of(World) is { } game)
        {
            game.OnGameStarted += GameController_OnGameStarted;
            game.OnWinLevel += GameController_OnWinLevel;
            game.OnGameOver += GameController_OnGameOver;
        }
        if (LevelsController.Of(World) is { } levels)
            levels.OnLevelReload += LevelsController_OnLevelReload;
    }

    private void GameController_OnGameStarted()
    {
        StopAllRoutines();
        m_Counting = true;
        StartRoutine(CheckLevelDurationRoutine());
    }
    private void GameController_OnWinLevel() => Freeze();
    private void GameController_OnGameOver() => Freeze();
    private void LevelsController_OnLevelReload() => Freeze();

    // Frozen once: a reload that follows a win or a loss (or comes before any run) must not
    // count the time spent on the end screens, nor the time since start-up.
    private void Freeze()
    {
        if (!m_Counting) return;
        m_Counting = false;
        StopAllRoutines();
        UpdateLevelDurationText();
    }

    public void UpdateLevelDurationText()
    {
        m_EndTime = World.Clock.RealTimeSinceStartup;
        // Nearest whole second, halves to the even neighbour.
        Seconds = (int)Math.Round(m_EndTime - m_StartTime, MidpointRounding.ToEven);
        if (m_LevelDurationText != null) m_LevelDurationText.Value = Seconds.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator CheckLevelDurationRoutine()
    {
        m_StartTime = World.Clock.RealTimeSinceStartup;
        while (true)
        {
            UpdateLevelDurationText();
            yield return null;
        }
    }
}
