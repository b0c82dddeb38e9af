namespace CrowdForge.Engine.Particles;

/// <summary>The few materials particles are drawn with, one set per world; colour comes from per-particle tints.</summary>
public sealed class ParticleMaterials : WorldService
{
    public Material Lit { get; } = new("ParticleLit", Color.White);
    public Material Glow { get; } = new("ParticleGlow", Color.White) { Lit = false, Transparent = true };

    public static ParticleMaterials Of(World world) => world.Services.Get<ParticleMaterials>();

    protected internal override void OnAttached() => Glow.SetTexture(Material.BaseMap, SoftDot(32));

    /// <summary>A white disc fading to clear at its rim, so billboards read as round glows, not squares.</summary>
    public static Texture2D SoftDot(int size)
    {
        var t = new Texture2D("SoftDot", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    public Material For(ParticleEmitterSettings s) => s.Lit ? Lit : Glow;
}
