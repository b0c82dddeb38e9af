using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Once per calendar day, from the day after the first launch on, a button offers coins that grow
/// with the level. Whether it shows is decided once per launch, so a game left running past
/// midnight offers the new day's bonus only after the next launch.
/// </summary>
public class DailyBonus : Component
{
    public SceneObject? content;
    public Text? bonusText;
    public string bonusTextFormat = "+{0}";
    public Button? openButton;
    public Button? getButton;
    public int dailyBonusAmount = 1000;
    public int dailyBonusAmountPerLevel = 100;

    protected override void OnCreated()
    {
        openButton?.OnClick.AddListener(ShowBonusWindow);
        getButton?.OnClick.AddListener(GetBonus);
    }

    // Decided once per launch; shown only while no run is on (from a load to its first touch).
    private bool m_Due;
    private bool m_InRun;
    private GameController? m_Game;
    private LevelsController? m_Levels;

    protected override void OnStart()
    {
        m_Game = GameController.Of(World);
        m_Levels = LevelsController.Of(World);
        if (m_Game.IsAlive()) m_Game!.OnGameStarted += GameController_OnGameStarted;
        if (m_Levels.IsAlive()) m_Levels!.OnLevelLoaded += LevelsController_OnLevelLoaded;
        CheckBonus();
    }

    protected override void OnDestroyed()
    {
        if (m_Game.IsAlive()) m_Game!.OnGameStarted -= GameController_OnGameStarted;
        if (m_Levels.IsAlive()) m_Levels!.OnLevelLoaded -= LevelsController_OnLevelLoaded;
    }

    private void GameController_OnGameStarted()
    {
        m_InRun = true;
        Refresh();
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        m_InRun = false;
        Refresh();
    }

    private void Refresh() => openButton?.SetActive(m_Due && !m_InRun);

    public int Amount => StoredCounter.Sum(dailyBonusAmount, (long)dailyBonusAmountPerLevel * SLS.Of(World).Game.Level.Value);

    /// <summary>Whether a bonus is due today: both the first launch and the last bonus fell on earlier dates.</summary>
    public static bool IsDue(GameData game, DateTime now) =>
        FromSeconds(game.FirstEnderDay.Value).Date < now.Date && FromSeconds(game.DailyBonusTime.Value).Date < now.Date;

    public void CheckBonus()
    {
        // Without a saved record (a panel built on its own) there is nothing to offer.
        var data = SaveLoadSystem.Of(World)?.Data;
        m_Due = data != null && IsDue(data.Game, LocalClock.Of(World).Now);
        Refresh();
    }

    public void ShowBonusWindow()
    {
        if (getButton != null) getButton.Interactable = true;
        if (bonusText != null) bonusText.Value = string.Format(bonusTextFormat, Amount);
        PopWindow.Open(this, content);
    }

    public void GetBonus()
    {
        int amount = Amount;
        var game = SLS.Of(World).Game;
        game.DailyBonusTime.Value = LocalClock.Of(World).Now.InSeconds();
        game.Coins.Add(amount);
        if (getButton != null) getButton.Interactable = false;
        PopWindow.Close(this, content);
        m_Due = false;
        Refresh();
    }

    // A stored time back to a date and time; out-of-range values count as the earliest date.
    private static DateTime FromSeconds(long seconds) =>
        seconds <= 0 || seconds > DateTime.MaxValue.Ticks / TimeSpan.TicksPerSecond ? DateTime.MinValue : new DateTime(seconds * TimeSpan.TicksPerSecond);
}
