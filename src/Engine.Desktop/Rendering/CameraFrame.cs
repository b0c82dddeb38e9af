using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>What the renderer worked out for one camera before drawing it.</summary>
internal struct CameraFrame
{
    public Matrix4x4 View, Projection, ViewProjection;
    public float Far;
    public Light? Light;

    /// <summary>The map read has this frame's casters in it (not only last frame's).</summary>
    public bool Shadowed;

    /// <summary>Which of the two shadow maps the lit pass reads.</summary>
    public int ShadowRead;

    public bool AnyOutlined;

    /// <summary>The same picture as the last frames: the scene target still holds it.</summary>
    public bool Unchanged;

    /// <summary>Only the changed region's box of the scene target needs drawing; the rest holds last frame's pixels.</summary>
    public bool Partial;

    /// <summary>The render queue's length before this camera's sources submitted, to rewind to after drawing.</summary>
    public int BaseItems, BaseLines;
}
