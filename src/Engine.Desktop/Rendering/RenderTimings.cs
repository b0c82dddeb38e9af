using System.Diagnostics;
using System.Globalization;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// Main-thread time per part of drawing, summed over frames (stopwatch ticks). With a software
/// GL a part also holds the waits for the rasteriser that it causes: the composite waits for
/// the 3D image, presenting for the composite.
/// </summary>
public struct RenderTimings
{
    public long Gather, Shadow, Scene, Composite, Overlay, Present;
    public int Frames;

    /// <summary>Frames that showed the last 3D image again, nothing in it having changed.</summary>
    public int Reused;

    /// <summary>Frames that drew only the box of the 3D image that changed, keeping the rest.</summary>
    public int Partial;

    /// <summary>Frames the overlay painted over whole, so no 3D image was drawn.</summary>
    public int Covered;

    private readonly double Ms(long ticks) => Frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / Frames;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "gather {0:0.00} ms, shadow map {1:0.00}, scene {2:0.00}, composite {3:0.00}, overlay {4:0.00}, present {5:0.00}, 3D image reused in {6} of {7} frames, drawn in part in {8}, covered by the overlay in {9}",
        Ms(Gather), Ms(Shadow), Ms(Scene), Ms(Composite), Ms(Overlay), Ms(Present), Reused, Frames, Partial, Covered);
}
