namespace CrowdForge.Engine;

/// <summary>The few materials particles are drawn with, one set per world; colour comes from per-particle tints.</summary>
public sealed class ParticleMaterials : WorldSystem
{
    public Material Lit { get; } = new("ParticleLit", Color.White);
    public Material Glow { get; } = new("ParticleGlow", Color.White) { Lit = false, Transparent = true };

    public static ParticleMaterials Of(World world) => world.GetOrAddSystem<ParticleMaterials>();

    public Material For(ParticleEmitterSettings s) => s.Lit ? Lit : Glow;
}
