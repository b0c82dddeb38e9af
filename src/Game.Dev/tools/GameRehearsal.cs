using System.Diagnostics;
using CrowdForge.Engine.Input;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Tools;

/// <summary>
/// Plays the first moments of a level once, in a throwaway world without a window or files,
/// while the real game boots: a level load, fighters joining, a gate, deaths with their ragdolls,
/// canned falls and splats, a fight with an enemy group, the finish line, a win with its reward
/// screen and flying coins, then a switch to the next level and a merge zone. Everything the game
/// does the first time (setting up types and caches, compiling code for value types) is then
/// done before the player's first frame instead of in the middle of the first level.
/// </summary>
public static class GameRehearsal
{
    /// <summary>Frames the rehearsal may take at most; it stops early once the coins have flown.</summary>
    public const int k_MaxFrames = 700;

    // Frames given to the next level's load, and then to its merge zone.
    private const int k_NextLevelFrames = 120;

    /// <summary>The outcome: frames played, time taken, and the first problem the throwaway world logged, if any.</summary>
    public sealed record Result(int Frames, double Milliseconds, string? Problem);

    /// <summary>Starts the rehearsal on a background thread; the task ends with its result and never throws.</summary>
    public static Task<Result> Start(string? contentRoot, EnvironmentSettings environment) =>
        Task.Factory.StartNew(() => Run(contentRoot, environment), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static Result Run(string? contentRoot, EnvironmentSettings environment)
    {
        var clock = Stopwatch.StartNew();
        string? problem = null;
        int frames = 0;
        try
        {
            // No preference file: the record lives in memory and goes with the world.
            var world = new World(new WorldOptions { Seed = 1, ManualClock = true, ContentRoot = contentRoot, Environment = environment });
            world.Log.AddSink(entry => { if (entry.Level != LogLevel.Info) problem ??= entry.Message; });
            GameSetup.Register(world, new GameLaunchOptions { Level = 1, Crowd = 40, Ads = AdFill.Never });
            var buildList = world.Content.ReadBuildList();
            world.Scenes.SetBuildList(buildList);
            world.Scenes.LoadNow(buildList[0]);
            frames = Play(world);
            world.Scenes.LoadNow(buildList[0]); // unloads the level and everything in it
            world.Shutdown();
        }
        catch (Exception e)
        {
            problem ??= $"{e.GetType().Name}: {e.Message}";
        }
        return new Result(frames, clock.Elapsed.TotalMilliseconds, problem);
    }

    private static int Play(World world)
    {
        bool loaded = false;
        int frame = 0, loadedAt = -1;
        var tap = new ScriptedPointer();
        for (; frame < k_MaxFrames; frame++)
        {
            tap.Apply(world, frame);
            world.Frame(HeadlessRunner.FrameSeconds);
            var crowd = CrowdController.Of(world);
            if (!loaded)
            {
                if (world.Scenes.ActiveScene?.BuildIndex > 0 && crowd.IsAlive() && crowd!.m_CrowdCount > 0) { loaded = true; loadedAt = frame; }
                continue;
            }
            int since = frame - loadedAt;
            if (since == 5) tap = ScriptedPointer.TapAt(frame + 1);
            if (since == 20) Gate(world, crowd!);
            if (since == 30) Deaths(crowd!);
            if (since == 40) Fight(world, crowd!);
            if (since == 70) FinishLine(world, crowd!);
            if (since == 90) Win(crowd!);
            if (since == 150) world.FindFirst<WinUI>(includeInactive: true)?.ContinueButtonClick();
            if (since > 150 && world.FindFirst<CoinsAnimator>(includeInactive: true) is not { LiveCoins: > 0 }) break;
        }
        return NextLevel(world, frame);
    }

    /// <summary>A small enemy group met by the crowd: the fight's start, its chase and trades.</summary>
    private static void Fight(World world, CrowdController crowd)
    {
        var group = world.FindFirst<EnemyObstacle>();
        var unit = crowd.GetUnits().FirstOrDefault(u => u is PlayerUnit && u.Collider != null);
        if (group == null || unit == null) return;
        if (group.Enemies.Count == 0)
        {
            group.Configure(6, 0);
            group.PlaceEnemies();
        }
        group.OnTriggerEnter(unit.Collider!);
    }

    /// <summary>The first fighter over the finish line: the confetti and what the level starts there.</summary>
    private static void FinishLine(World world, CrowdController crowd)
    {
        var finish = world.FindFirst<Finish>();
        var unit = crowd.GetUnits().FirstOrDefault(u => u is PlayerUnit && u.Collider != null);
        if (finish != null && unit != null) finish.OnTriggerEnter(unit.Collider!);
    }

    /// <summary>
    /// The switch to the next level (unloading this one, loading that one) and, once it is in,
    /// the board's start and a pair of fighters fused at its merge zone; returns the frames
    /// played in all.
    /// </summary>
    private static int NextLevel(World world, int frame)
    {
        var levels = LevelsController.Of(world);
        if (!levels.IsAlive()) return frame;
        bool loaded = false;
        Action<int> onLoaded = _ => loaded = true;
        levels.OnLevelLoaded += onLoaded;
        // The win stored the next level's number: it loads as after a reward screen.
        levels.LoadLevel(SLS.Of(world).Game.Level.Value);
        int end = Math.Min(k_MaxFrames, frame + k_NextLevelFrames);
        for (; frame < end && !loaded; frame++) world.Frame(HeadlessRunner.FrameSeconds);
        levels.OnLevelLoaded -= onLoaded;
        var zone = world.FindFirst<MergeZone>();
        var grid = MergeGrid.Of(world);
        if (!loaded || zone == null || !grid.IsAlive()) return frame;
        // The board's lesson would hold the start back; this record is the throwaway world's own.
        SLS.Of(world).Game.MergeTutorialPassed.Value = true;
        grid!.StartButtonClick();
        for (end = Math.Min(k_MaxFrames, frame + 10); frame < end; frame++) world.Frame(HeadlessRunner.FrameSeconds);
        var crowd = CrowdController.Of(world);
        var units = crowd.IsAlive() ? crowd!.GetUnits().Where(u => u is PlayerUnit && u.Collider != null).ToArray() : Array.Empty<Unit>();
        if (units.Length < 2) return frame;
        zone.OnTriggerEnter(units[0].Collider!);
        // The line-up takes longer than a rehearsal should: one pair is fused straight away.
        MergeZone.GetTierPairs(units);
        zone.StartRoutine(zone.MergeRoutine(units[0], units[1]));
        for (end = Math.Min(k_MaxFrames, frame + k_NextLevelFrames); frame < end; frame++) world.Frame(HeadlessRunner.FrameSeconds);
        return frame;
    }

    private static void Gate(World world, CrowdController crowd)
    {
        var gate = world.FindFirst<MultiplicationZone>();
        if (gate == null || crowd.PursuitTarget == null) return;
        gate.MultiplicateUnits();
    }

    private static void Deaths(CrowdController crowd)
    {
        // More than the fresh-copy budget, so both new and reused death copies are played.
        var units = crowd.GetUnits().ToArray();
        for (int i = 0; i < units.Length && i < DeathCopyPool.k_MaxFresh + 6; i++) units[i].Die();
    }

    private static void Win(CrowdController crowd)
    {
        crowd.Stop();
        foreach (var unit in crowd.GetUnits()) unit.AnimationController?.Dance(random: true);
        GameController.Of(crowd.World)?.WinLevel();
    }
}
