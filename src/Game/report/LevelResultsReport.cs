using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Report;

/// <summary>
/// One row per ended level for the run report (number, won, seconds of play, fighters at the
/// finish, coins once its reward screens are done), and the end of a run asked to stop after a
/// number of levels (--levels): it quits when the next level starts loading after the last one,
/// or after a grace period when no screen moves the game on.
/// </summary>
public sealed class LevelResultsReport : Component, IReportSource
{
    public const string k_LevelResults = "levelResults";
    public const string k_Level = "level", k_Won = "won", k_Seconds = "seconds", k_Fighters = "fighters", k_CoinsAfter = "coinsAfter";

    private const float k_QuitGraceSeconds = 30f;

    private sealed class Row
    {
        public int Level;
        public bool Won;
        public double Seconds;
        public int Fighters;
        public int? CoinsAfter;
    }

    private readonly List<Row> m_Rows = new();
    private int m_PlayingLevel;
    private double m_StartedAt;
    private int? m_FightersAtFinish;
    private bool m_Running;
    private double? m_QuitAt;

    public int EndedLevels => m_Rows.Count;

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed()
    {
        World.Report.Unregister(this);
        TrackEvents.Of(World).OnFinishReached -= TrackEvents_OnFinishReached;
    }

    protected override void OnStart()
    {
        if (GameController.Of(World) is { } game)
        {
            game.OnGameStarted += GameController_OnGameStarted;
            game.OnWinLevel += GameController_OnWinLevel;
            game.OnGameOver += GameController_OnGameOver;
        }
        if (LevelsController.Of(World) is { } levels) levels.OnLevelReload += LevelsController_OnLevelReload;
        TrackEvents.Of(World).OnFinishReached += TrackEvents_OnFinishReached;
    }

    // The first fighter crossed the finish: the crowd it brought.
    private void TrackEvents_OnFinishReached() => m_FightersAtFinish ??= CrowdCount;

    private int Coins => SaveLoadSystem.Of(World)?.Data?.Game.Coins.Value ?? 0;

    private int CrowdCount => CrowdController.Of(World) is { } c ? c.m_CrowdCount : 0;

    private void GameController_OnGameStarted()
    {
        m_PlayingLevel = SaveLoadSystem.Of(World)?.Data?.Game.Level.Value ?? 0;
        m_StartedAt = World.Clock.Time;
        m_FightersAtFinish = null;
        m_Running = true;
    }

    // The saved level has already moved on at a win: the row keeps the number that was played.
    private void GameController_OnWinLevel() => End(won: true, m_FightersAtFinish ?? CrowdCount);

    private void GameController_OnGameOver() => End(won: false, m_FightersAtFinish ?? 0);

    private void End(bool won, int fighters)
    {
        if (!m_Running) return;
        m_Running = false;
        m_Rows.Add(new Row { Level = m_PlayingLevel, Won = won, Seconds = Math.Round(World.Clock.Time - m_StartedAt, 1), Fighters = fighters });
        if (GameLaunch.Of(World).Levels is int limit && m_Rows.Count >= limit) m_QuitAt = World.Clock.Time + k_QuitGraceSeconds;
    }

    private void LevelsController_OnLevelReload()
    {
        // The rewards of the level just ended have been paid by the time the next load begins.
        if (m_Rows.Count > 0 && m_Rows[^1].CoinsAfter == null) m_Rows[^1].CoinsAfter = Coins;
        if (m_QuitAt != null) World.RequestQuit();
    }

    protected override void OnTick()
    {
        if (m_QuitAt is double at && World.Clock.Time >= at) World.RequestQuit();
    }

    public void WriteReport(ReportWriter writer)
    {
        var rows = new List<IReadOnlyDictionary<string, object?>>(m_Rows.Count);
        foreach (var r in m_Rows)
            rows.Add(new Dictionary<string, object?>
            {
                [k_Level] = r.Level, [k_Won] = r.Won, [k_Seconds] = r.Seconds, [k_Fighters] = r.Fighters, [k_CoinsAfter] = r.CoinsAfter ?? Coins,
            });
        writer.Write(k_LevelResults, rows);
    }
}
