/*
 * Picks one of three rendering presets, either from the player's settings or from a measured frame
 * rate. The first level load triggers the choice: a fixed setting is applied directly, otherwise a
 * routine samples the FPS counter and may step down from medium to low. Level holds the outcome,
 * which the developer log and the run report both read. A settings change after that load can stop
 * the routine and replace its result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.Routines;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Tools;

/// <summary>
/// The lower-cased member names go into the report and the developer log, so renaming a member
/// changes that output.
/// </summary>
public enum QualityLevel { Unmeasured, High, Medium, Low }

/// <summary>
/// Lowers the rendering cost by itself on slow machines. After the first level has loaded it
/// averages the frame rate over a quarter of a second: above 30 keeps high quality; otherwise
/// medium, and a second window (or, later, any single frame) below 20 drops to low. Measured
/// once per run; quality is never raised again.
/// </summary>
public sealed class PerfomanceOptimizator : Component, IReportSource
{
    public const string k_ReportKey = "qualityLevel";
    public const float k_Delay = 0.25f;
    public const float k_Window = 0.25f;

    [EditorField] public Camera? mainCamera;
    /// <summary>
    /// X is the shorter view distance, used by medium and low; Y is the longer one, used by high.
    /// </summary>
    [EditorField] public Vector2 minMaxFarClippingPlane = new(150f, 400f);
    [EditorField] private Light? m_Light;
    [EditorField] private FPSCounter? m_FPSCounter;

    /// <summary>
    /// Held only while waiting for the first level load; null afterwards, so OnDestroyed does not
    /// unsubscribe a second time.
    /// </summary>
    private LevelsController? m_Levels;

    public QualityLevel Level { get; private set; } = QualityLevel.Unmeasured;

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed()
    {
        World.Report.Unregister(this);
        World.Services.Find<DesktopSettings>()?.OnChanged -= Settings_OnChanged;
        if (m_Levels != null) m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
    }

    protected override void OnStart()
    {
        m_Levels = LevelsController.Of(World);
        if (m_Levels != null) m_Levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        else World.Log.Warning($"{SceneObject.Path} (PerfomanceOptimizator): there is no LevelsController; quality stays as set.");
    }

    /// <summary>
    /// Writes "unmeasured" until one of the Set...Quality methods has run.
    /// </summary>
    public void WriteReport(ReportWriter writer) => writer.Write(k_ReportKey, Level.ToString().ToLowerInvariant());

    private void LevelsController_OnLevelLoaded(int level)
    {
        // Unsubscribing on the first call is what limits the measurement to one per run; later
        // levels no longer reach this handler.
        if (m_Levels != null) m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
        m_Levels = null;
        // A quality the player fixed on the settings page is used as it is; automatic measures.
        var settings = DesktopSettings.Of(World);
        // Subscribed before the early returns, so a later change in the settings is followed
        // whether or not a measurement starts.
        settings.OnChanged += Settings_OnChanged;
        if (ApplyChosenQuality()) return;
        m_FPSCounter ??= GetComponentInChildren<FPSCounter>() ?? World.FindFirst<FPSCounter>();
        if (m_FPSCounter == null)
        {
            World.Log.Warning($"{SceneObject.Path} (PerfomanceOptimizator): there is no FPSCounter to sample; quality stays as set.");
            return;
        }
        StartRoutine(CheckPerfomanceRoutine());
    }

    /// <summary>Applies a fixed quality from the settings (stopping any measurement); false when the choice is automatic.</summary>
    private bool ApplyChosenQuality()
    {
        // Automatic leaves the current Level and any running measurement untouched, and does not
        // start a new one.
        var choice = DesktopSettings.Of(World).Quality;
        if (choice == QualityChoice.Automatic) return false;
        // Stopped before the preset is set, or a measurement still running could overwrite the
        // player's choice some frames later.
        StopAllRoutines();
        if (choice == QualityChoice.High) SetHighQuality();
        else if (choice == QualityChoice.Medium) SetMediumQuality();
        else SetLowQuality();
        DeveloperLog.Write(World, "Quality", $"{Level.ToString().ToLowerInvariant()} (chosen in the settings)", "Quality", Color.Yellow);
        return true;
    }

    private void Settings_OnChanged() => ApplyChosenQuality();

    /// <summary>
    /// Both limits are strict: an average of exactly 30 goes to medium, and exactly 20 stays there.
    /// For example, 26 in the first window and 23 in the second leave medium in place and start the
    /// frame-by-frame watch.
    /// </summary>
    private IEnumerator CheckPerfomanceRoutine()
    {
        float average = 60f;
        // An iterator cannot return a value, so the average comes back through the callback, which
        // replaces the starting 60 before it is read.
        yield return CalculateAverageFramerate(k_Window, a => average = a);
        if (average > 30f)
        {
            SetHighQuality();
            Report(average);
            yield break;
        }
        SetMediumQuality();
        Report(average);
        // Keeps the first quarter second after the switch to medium out of the second window.
        yield return Wait.Seconds(k_Delay);
        yield return CalculateAverageFramerate(k_Window, a => average = a);
        if (average < 20f)
        {
            SetLowQuality();
            Report(average);
            yield break;
        }
        // Runs until one reading falls below 20 or a fixed choice in the settings stops all
        // routines. The counter holds whole numbers, so 19 is the highest reading that triggers
        // low.
        while (true)
        {
            if (m_FPSCounter!.AverageFramerate < 20f)
            {
                SetLowQuality();
                Report(m_FPSCounter.AverageFramerate);
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Averages one counter reading per frame, not frames divided by time. The window runs on the
    /// clock's own frame time even when the counter is given a probe time. At 0.1 s a frame, a 0.25
    /// s window takes three samples; a single frame longer than the window still gives one.
    /// </summary>
    private IEnumerator CalculateAverageFramerate(float timer, Action<float> onComplete)
    {
        var samples = new List<float>();
        while (timer > 0f)
        {
            timer -= World.Clock.DeltaTime;
            samples.Add(m_FPSCounter!.AverageFramerate);
            yield return Wait.Frame;
        }
        // The list is empty only when the window starts at zero or less.
        onComplete(samples.Count == 0 ? 0f : samples.Average());
    }

    /// <summary>
    /// Prints the current Level, so the preset must be set before this is called.
    /// </summary>
    private void Report(float framesPerSecond) =>
        DeveloperLog.Write(World, "Quality", $"{Level.ToString().ToLowerInvariant()} (measured {framesPerSecond.ToString("0.#", CultureInfo.InvariantCulture)} FPS)", "Quality", Color.Yellow);

    public void SetHighQuality()
    {
        Level = QualityLevel.High;
        EnableShadows(true);
        EnableAnimatedWater(true);
        EnableOutline(true);
        SetRenderSacle(1f);
        SetFarClippingPlane(minMaxFarClippingPlane.Y);
    }

    public void SetMediumQuality()
    {
        Level = QualityLevel.Medium;
        EnableShadows(true);
        EnableAnimatedWater(true);
        EnableOutline(false);
        SetRenderSacle(0.7f);
        SetFarClippingPlane(minMaxFarClippingPlane.X);
    }

    public void SetLowQuality()
    {
        Level = QualityLevel.Low;
        EnableShadows(false);
        EnableAnimatedWater(false);
        EnableOutline(false);
        SetRenderSacle(0.6f);
        SetFarClippingPlane(minMaxFarClippingPlane.X);
    }

    public void EnableShadows(bool enable)
    {
        World.Render.Shadows = enable ? ShadowQuality.Soft : ShadowQuality.None;
        // Without an assigned light the first one found is looked up on each call; with none at
        // all, only the render setting changes.
        var light = m_Light ?? World.FindFirst<Light>();
        if (light != null) light.CastShadows = enable;
    }

    /// <summary>The water of the level in place changes at once; water placed later reads the same switch.</summary>
    public void EnableAnimatedWater(bool enable)
    {
        // Set before the loop, so that each water updates its look with the new value already in
        // place.
        World.Render.AnimatedWater = enable;
        foreach (var water in World.FindAll<Water>()) water.ApplyLook();
    }

    public void EnableOutline(bool enable) => World.Render.Outline = enable;

    public void SetRenderSacle(float scale) => World.Render.RenderScale = scale;

    public void SetFarClippingPlane(float distance)
    {
        // Falls back to the world's main camera at the time of the call; a camera that takes over
        // later is not changed by it.
        var camera = mainCamera ?? World.MainCamera;
        if (camera != null) camera.FarClip = distance;
    }
}
