namespace CrowdForge.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement. Equal mesh and material pairs are drawn instanced.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Multiplied with the material's colour for this object only (no new material needed).</summary>
    public Color Tint = Color.White;

    public bool CastShadows = true;

    /// <summary>False while the renderer found it outside every camera's view last frame.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Set by the backend after culling; animation reads it to skip hidden models.</summary>
    public void SetVisible(bool visible) => IsVisible = visible;

    protected override void OnEnabled() => RenderRegistry.Join(RenderRegistry.Of(World).Renderers, this);
    protected override void OnDisabled() => RenderRegistry.Of(World).Renderers.Remove(this);
}

/// <summary>A directional light (the sun). The first live one lights the scene and casts the shadows.</summary>
public class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.48f, 0.55f);
    public bool CastShadows = true;

    protected override void OnEnabled() => RenderRegistry.Join(RenderRegistry.Of(World).Lights, this);
    protected override void OnDisabled() => RenderRegistry.Of(World).Lights.Remove(this);
}
