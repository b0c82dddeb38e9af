namespace CrowdForge.Engine;

public enum ShadowQuality { None, Hard, Soft }

/// <summary>Render switches the game can flip at run time (adaptive quality) and the backend honours.</summary>
public sealed class RenderSettings
{
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Soft;

    /// <summary>Outline pass around characters.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Fraction of the window's resolution the 3D image is drawn at (0.25..1).</summary>
    public float RenderScale
    {
        get => m_RenderScale;
        set => m_RenderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }
    private float m_RenderScale = 1f;

    /// <summary>Debug view: colliders, walkable area and agents' paths drawn as lines (a key toggles it).</summary>
    public bool DebugDraw { get; set; }

    /// <summary>Multiplies every camera's far plane (1 = as set on the camera).</summary>
    public float FarClipScale { get; set; } = 1f;
}
