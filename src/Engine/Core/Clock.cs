namespace CrowdForge.Engine.Core;

/// <summary>
/// Frame time. Scaled time follows <see cref="TimeScale"/>; real (unscaled) time does not. A frame
/// never counts for more than <see cref="MaximumDeltaTime"/>, so a stall cannot teleport anything.
/// In manual mode (tests, headless runs) the caller passes each frame's length exactly.
/// </summary>
public sealed class Clock
{
    private readonly System.Diagnostics.Stopwatch m_Wall = System.Diagnostics.Stopwatch.StartNew();
    private float m_TimeScale = 1f;

    /// <summary>Length of the last frame in scaled seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of the last frame in real seconds (capped like scaled time).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started, as the frames counted them.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// Real seconds since start-up. With a real clock this is wall time; in manual mode it is the
    /// sum of the stepped frames, so tests stay exact.
    /// </summary>
    public double RealTimeSinceStartup => Manual ? UnscaledTime : m_Wall.Elapsed.TotalSeconds;

    /// <summary>Exponentially smoothed real frame time, for frame-rate watchers.</summary>
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = float.IsFinite(value) && value >= 0f ? value : m_TimeScale;
    }

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the loop aims for; -1 lets the backend run as it likes.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True when frames are stepped by exact amounts instead of the wall clock.</summary>
    public bool Manual { get; set; }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float capped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * m_TimeScale;
        UnscaledTime += capped;
        Time += DeltaTime;
        SmoothDeltaTime += (capped - SmoothDeltaTime) * 0.2f;
        FrameCount++;
    }
}
