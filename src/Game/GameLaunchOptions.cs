using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game;

/// <summary>Start-up choices from the command line that the game itself carries out.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Level to start at, written to the saved record before boot (as the QA console does).</summary>
    public int? Level { get; init; }

    /// <summary>Number of tier-0 fighters the run starts with.</summary>
    public int? Crowd { get; init; }

    /// <summary>The local moment the game runs as if it were (every date rule reads it); null for the real clock.</summary>
    public DateTime? Now { get; init; }

    /// <summary>A reward panel to open at start, for looking at it (developer option).</summary>
    public string? Panel { get; init; }

    /// <summary>How often the simulated ad network has an ad to give.</summary>
    public AdFill Ads { get; init; } = AdFill.Always;

    /// <summary>
    /// The player sees a window: ads play for real seconds and wait for their close button.
    /// Otherwise (headless runs, tests) an ad plays out in a fixed number of frames and closes itself.
    /// </summary>
    public bool Windowed { get; init; }

    /// <summary>The run ends once this many levels have ended, won or lost (after the last one's screens, or a short grace).</summary>
    public int? Levels { get; init; }

    /// <summary>Samples memory and what is alive at every level start for the run report (long unattended runs).</summary>
    public bool Soak { get; init; }

    /// <summary>Frame time in milliseconds the quality probe sees instead of the real one (tries the slow-device path).</summary>
    public float? QualityProbeMs { get; init; }
}
