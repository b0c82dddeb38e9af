using System.Numerics;

namespace CrowdForge.Engine.UI;

/// <summary>
/// A picture for UI images: a texture, or a region of one, with an optional border for
/// nine-slice stretching. The texture may be made on first use, so a catalogue of generated
/// icons costs nothing until an icon is shown. Scene data names sprites the game registered as
/// asset records ("Sprite": "coin").
/// </summary>
[AssetRecord("Sprite")]
public sealed class Sprite
{
    private Texture2D? m_Texture;
    private readonly Func<Texture2D>? m_Factory;

    /// <summary>An empty sprite: images using it draw their plain colour.</summary>
    public Sprite() => Name = "";

    public Sprite(Texture2D texture, UIRect? region = null, float border = 0f)
    {
        m_Texture = texture;
        Name = texture.Name;
        Region = region;
        Border = border;
    }

    /// <summary>A sprite whose texture is made the first time it is needed.</summary>
    public Sprite(string name, Func<Texture2D> factory, float border = 0f)
    {
        Name = name;
        m_Factory = factory;
        Border = border;
    }

    public string Name { get; }

    /// <summary>Pixel region of the texture (origin top-left like the texture's rows); null for all of it.</summary>
    public UIRect? Region { get; }

    /// <summary>Pixels at each edge kept unstretched when an image is sliced.</summary>
    public float Border { get; }

    public Texture2D? Texture => m_Texture ??= m_Factory?.Invoke();

    public bool HasTexture => m_Texture != null || m_Factory != null;

    /// <summary>Size in pixels of the region (or the texture).</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (Region is { } r) return r.Size;
            var t = Texture;
            return t == null ? Vector2.One : new Vector2(t.Width, t.Height);
        }
    }

    /// <summary>Texture coordinates (0..1, v down) of the region's corners.</summary>
    public void GetUv(out Vector2 uvMin, out Vector2 uvMax)
    {
        var t = Texture;
        if (t == null || Region is not { } r)
        {
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            return;
        }
        var size = new Vector2(t.Width, t.Height);
        uvMin = r.Min / size;
        uvMax = r.Max / size;
    }

    public override string ToString() => $"Sprite {Name}";
}
