namespace CrowdForge.Engine.Core;

/// <summary>What every frame loop (headless or in a window) offers its caller.</summary>
public class RunOptions
{
    /// <summary>Stop after this many frames (null: until something asks to quit).</summary>
    public int? Frames { get; init; }

    /// <summary>Called before each frame with its 1-based number; scripted input goes here.</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>The length of frame N in seconds, when the caller decides it (a replay plays its recorded lengths).</summary>
    public Func<int, float>? FrameDelta { get; init; }

    /// <summary>Called after each frame with its real cost in milliseconds.</summary>
    public Action<double>? FrameMeasured { get; init; }
}
