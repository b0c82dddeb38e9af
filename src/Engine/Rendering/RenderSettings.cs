namespace CrowdForge.Engine.Rendering;

public enum ShadowQuality { None, Hard, Soft }

/// <summary>Render switches the game can flip at run time (adaptive quality) and the backend honours.</summary>
public sealed class RenderSettings
{
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Soft;

    /// <summary>Outline pass around characters.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Outline thickness in pixels of a 960-pixel-high window (it scales with the window).</summary>
    public float OutlineWidth
    {
        get => m_OutlineWidth;
        set => m_OutlineWidth = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 16f) : 2.5f;
    }
    private float m_OutlineWidth = 2.5f;

    /// <summary>Fraction of the window's resolution the 3D image is drawn at (0.25..1).</summary>
    public float RenderScale
    {
        get => m_RenderScale;
        set => m_RenderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }
    private float m_RenderScale = 1f;

    /// <summary>Water surfaces move their waves; off draws them still (the cheap material).</summary>
    public bool AnimatedWater { get; set; } = true;

    /// <summary>Debug view: colliders, walkable area and agents' paths drawn as lines (a key toggles it).</summary>
    public bool DebugDraw { get; set; }

    /// <summary>Multiplies every camera's far plane (1 = as set on the camera).</summary>
    public float FarClipScale { get; set; } = 1f;

    /// <summary>How far from the camera shadows are drawn, in world units (the shadow map covers this much).</summary>
    public float ShadowDistance
    {
        get => m_ShadowDistance;
        set => m_ShadowDistance = float.IsFinite(value) ? Math.Clamp(value, 1f, 10000f) : 40f;
    }
    private float m_ShadowDistance = 40f;

    /// <summary>
    /// Round and box parts of the built-in shapes are drawn as ray-traced cards (two triangles
    /// each, exact silhouette and per-pixel normals) instead of triangle meshes while they are
    /// smaller on screen than <see cref="ImpostorBelowPixels"/>; shadow casters of those shapes
    /// always are. Meant for crowds on a software renderer, where every triangle costs.
    /// </summary>
    public bool ShapeImpostors { get; set; } = true;

    /// <summary>Size on screen (bounding-box diagonal, pixels) below which a part is drawn as a card.</summary>
    public float ImpostorBelowPixels
    {
        get => m_ImpostorBelowPixels;
        set => m_ImpostorBelowPixels = float.IsFinite(value) ? Math.Clamp(value, 0f, 100000f) : 96f;
    }
    private float m_ImpostorBelowPixels = 96f;
}
