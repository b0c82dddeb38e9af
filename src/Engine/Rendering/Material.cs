namespace CrowdForge.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour and textures by property name. The base texture lives
/// under "_BaseMap"; swapping it on a shared material reskins everything that uses it.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";

    private static int s_NextId;
    private readonly Dictionary<string, Texture2D?> m_Textures = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        Id = Interlocked.Increment(ref s_NextId);
    }

    public int Id { get; }
    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Lit by the scene's light (false: drawn in its flat colour, for effects and UI in 3D).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn with alpha blending after the opaque pass.</summary>
    public bool Transparent { get; set; }

    /// <summary>Draws an outline around objects using this material when outlines are on.</summary>
    public bool Outlined { get; set; }

    /// <summary>Colour of the outline (its alpha blends it over the image); see <see cref="RenderSettings.OutlineWidth"/>.</summary>
    public Color OutlineColor { get; set; } = new(0.07f, 0.07f, 0.1f);

    /// <summary>Tiling of the base texture (uv × scale + offset), e.g. stripes repeated along a track.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;
    public System.Numerics.Vector2 TextureOffset { get; set; }

    public void SetTexture(string property, Texture2D? texture) => m_Textures[property] = texture;

    public Texture2D? GetTexture(string property) => m_Textures.TryGetValue(property, out var t) ? t : null;

    public bool HasProperty(string property) => property == BaseMap || m_Textures.ContainsKey(property);

    public Texture2D? MainTexture
    {
        get => GetTexture(BaseMap);
        set => SetTexture(BaseMap, value);
    }

    public override string ToString() => $"Material {Name}";
}
