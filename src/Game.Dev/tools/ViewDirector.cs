using System.Diagnostics;
using CrowdForge.Engine.Input;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Tools;

/// <summary>
/// Developer aid behind --view: brings the running game to one of its views (see
/// <see cref="ViewCatalog"/>) and says which frames belong to it, so the run report can give
/// that view's frame times apart from booting and loading. It plays the game through its own
/// doors (the board, the first touch, the level controller), never around them.
/// </summary>
public sealed partial class ViewDirector : Component, IReportSource
{
    public const string k_View = "view";
    public const string k_ViewReady = "viewReady";
    public const string k_ViewProblem = "viewProblem";
    public const string k_LevelSwitches = "levelSwitches";
    public const string k_LevelSwitchMsMax = "levelSwitchMsMax";
    public const string k_LevelSwitchMsMean = "levelSwitchMsMean";

    private const int k_SettleFrames = 30;
    private const int k_Switches = 3;

    private ViewSpec? m_View;
    private ScriptedPointer? m_Taps;
    private int m_RunnerFrame;
    private int m_LoadedAtFrame = -1;
    private int m_Wait;
    private bool m_Ready;
    private string? m_Problem;
    private EnemyObstacle? m_Group;
    private readonly Stopwatch m_Switch = new();
    private readonly List<double> m_SwitchMs = new();
    private bool m_SwitchLoaded;
    private LevelsController? m_Levels;

    public ViewSpec? View => m_View;

    /// <summary>True after a frame that belongs to the view's moment.</summary>
    public bool Measuring { get; private set; }

    public IReadOnlyList<double> LevelSwitchMs => m_SwitchMs;

    public void Configure(ViewSpec view) => m_View = view;

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed()
    {
        World.Report.Unregister(this);
        if (m_Levels != null) m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
        ForgetZone();
    }

    protected override void OnStart()
    {
        m_Levels = LevelsController.Of(World);
        if (m_Levels.IsAlive()) m_Levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        else Fail("there is no level controller");
        if (m_View?.Name == ViewCatalog.k_Merge100) PassBoardLesson();
    }

    /// <summary>Feeds the director's taps; the frame loop calls it before each frame, like any scripted input.</summary>
    public void BeforeFrame(int frame)
    {
        m_RunnerFrame = frame;
        m_Taps?.Apply(World, frame);
    }

    private void Tap() => m_Taps = ScriptedPointer.TapAt(m_RunnerFrame + 1);

    private void Fail(string problem)
    {
        if (m_Problem != null) return;
        m_Problem = problem;
        World.Log.Warning($"View '{m_View?.Name}': {problem}; its frames are not counted.");
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        m_LoadedAtFrame = World.Clock.FrameCount;
        m_SwitchLoaded = m_Switch.IsRunning;
        if (m_View?.Name == ViewCatalog.k_Fight200 && m_Group == null) Fail("the level has no enemy group");
    }

    /// <summary>
    /// Sizes the level's first group. It runs on the tick of the frame the level scene arrives,
    /// before the level is announced: the group fills itself when the first fighter joins.
    /// </summary>
    private void SizeNearestGroup()
    {
        foreach (var group in World.FindAll<EnemyObstacle>())
            if (m_Group == null || group.Transform.Position.Z < m_Group.Transform.Position.Z) m_Group = group;
        m_Group?.Configure(ViewCatalog.k_FightEnemies, 0);
    }

    protected override void OnTick()
    {
        Measuring = false;
        if (m_View?.Name == ViewCatalog.k_Fight200 && m_Group == null) SizeNearestGroup();
        if (m_View == null || m_Problem != null || m_LoadedAtFrame < 0) return;
        int sinceLoad = World.Clock.FrameCount - m_LoadedAtFrame;
        switch (m_View.Name)
        {
            case ViewCatalog.k_Board: BoardTick(sinceLoad); break;
            case ViewCatalog.k_Run200 or ViewCatalog.k_Run1000: RunTick(sinceLoad); break;
            case ViewCatalog.k_Fight200: FightTick(sinceLoad); break;
            case ViewCatalog.k_LevelSwitch: SwitchTick(sinceLoad); break;
            case ViewCatalog.k_Win: WinTick(sinceLoad); break;
            case ViewCatalog.k_Boss300: BossTick(sinceLoad); break;
            case ViewCatalog.k_Merge100: MergeTick(sinceLoad); break;
        }
    }

    private void BoardTick(int sinceLoad)
    {
        if (sinceLoad < k_SettleFrames) return;
        var grid = MergeGrid.Of(World);
        if (!grid.IsAlive()) { Fail("there is no merge board"); return; }
        if (!m_Ready)
        {
            // Three tiers, so the board shows different fighters, as a played board does.
            for (int i = 0; !grid.AllSlotsOccupied() && i < grid.Slots.Count; i++) grid.PlaceRandomItem(i % 3);
            m_Ready = true;
            m_Wait = k_SettleFrames;
            return;
        }
        if (m_Wait > 0) { m_Wait--; return; }
        Measuring = true;
    }

    private void RunTick(int sinceLoad)
    {
        var crowd = CrowdController.Of(World);
        if (!crowd.IsAlive()) { Fail("there is no crowd"); return; }
        if (sinceLoad == k_SettleFrames) Tap();
        if (crowd!.IsRunning) m_Ready = true;
        // The run's frames: the crowd on the move at about its size, before a gate or a fight changes it.
        int size = m_View!.Crowd ?? 1;
        Measuring = m_Ready && crowd.IsRunning && sinceLoad > k_SettleFrames + 10 && Math.Abs(crowd.m_CrowdCount - size) <= size / 10;
    }

    private void FightTick(int sinceLoad)
    {
        if (sinceLoad == k_SettleFrames)
        {
            // The fight of the crowd it was asked for: the recruits and gates it starts beside stay shut.
            foreach (var pickup in World.FindAll<UnitObstacle>()) pickup.Enabled = false;
            foreach (var gate in World.FindAll<MultiplicationZone>()) gate.Enabled = false;
            Tap();
        }
        if (m_Group == null) return;
        // Straight to the group, so gates and hazards on the way leave the crowd as it is.
        if (sinceLoad > k_SettleFrames + 5 && m_SkippedAt < 0) SkipCrowdTo(m_Group.Transform.Position.Z - k_LeadIn - 3f);
        if (m_Group.PlayerUnitEnter && m_Group.Enemies.Count > 0) m_Ready = true;
        Measuring = m_Ready && m_Group.PlayerUnitEnter && m_Group.Enemies.Count > 0;
    }

    private int m_WonAt = -1;

    private void WinTick(int sinceLoad)
    {
        if (sinceLoad == k_SettleFrames) Tap();
        var crowd = CrowdController.Of(World);
        if (m_WonAt < 0)
        {
            if (!crowd.IsAlive() || !crowd!.IsRunning || sinceLoad < 3 * k_SettleFrames) return;
            // The end of a run as the level plays it: the crowd stops and dances, the level is won.
            crowd.Stop();
            foreach (var unit in crowd.GetUnits()) unit.AnimationController?.Dance(random: true);
            GameController.Of(World)?.WinLevel();
            m_WonAt = sinceLoad;
            return;
        }
        var win = World.FindFirst<WinUI>(includeInactive: true);
        var coins = World.FindFirst<CoinsAnimator>(includeInactive: true);
        if (win == null || coins == null) { Fail("there is no reward screen with flying coins"); return; }
        int sinceWin = sinceLoad - m_WonAt;
        // The plain reward is taken once the screen has counted up, which sends the coins flying.
        if (sinceWin == 3 * k_SettleFrames && win.IsShown) win.ContinueButtonClick();
        if (coins.LiveCoins > 0) m_Ready = true;
        Measuring = win.IsShown || coins.LiveCoins > 0;
    }

    private void SwitchTick(int sinceLoad)
    {
        if (m_SwitchLoaded)
        {
            // The new level's first tick: its load and first frame are done.
            m_SwitchLoaded = false;
            m_Switch.Stop();
            float delay = (m_Levels?.levelProvider as SceneLevelsProvider)?.ReloadDelay ?? 0f;
            m_SwitchMs.Add(Math.Max(0.0, m_Switch.Elapsed.TotalMilliseconds - delay * 1000.0));
            m_Switch.Reset();
            m_Ready = m_SwitchMs.Count >= k_Switches;
        }
        Measuring = m_Switch.IsRunning || sinceLoad < k_SettleFrames;
        if (m_Switch.IsRunning || m_SwitchMs.Count >= k_Switches || sinceLoad < 2 * k_SettleFrames) return;
        m_Switch.Start();
        m_Levels?.SkipToNextLevel();
    }

    public void WriteReport(ReportWriter writer)
    {
        if (m_View == null) return;
        writer.Write(k_View, m_View.Name);
        writer.Write(k_ViewReady, m_Ready && m_Problem == null);
        if (m_Problem != null) writer.Write(k_ViewProblem, m_Problem);
        if (m_View.Name != ViewCatalog.k_LevelSwitch) return;
        writer.Write(k_LevelSwitches, m_SwitchMs.Count);
        if (m_SwitchMs.Count == 0) return;
        writer.Write(k_LevelSwitchMsMax, Math.Round(m_SwitchMs.Max(), 1));
        writer.Write(k_LevelSwitchMsMean, Math.Round(m_SwitchMs.Average(), 1));
    }
}
