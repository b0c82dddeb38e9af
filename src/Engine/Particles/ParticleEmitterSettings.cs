using System.Numerics;

namespace CrowdForge.Engine.Particles;

/// <summary>Where new particles start.</summary>
public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Box, Ring }

/// <summary>What a particle is drawn as.</summary>
public enum ParticleLook
{
    /// <summary>A square always facing the camera (flashes, puffs, sparks).</summary>
    Billboard,

    /// <summary>A thin tumbling paper strip, lit, that flutters as it falls.</summary>
    Confetti,

    /// <summary>A small tumbling cube.</summary>
    Cube,

    /// <summary>A ball (puffs of smoke).</summary>
    Ball,
}

/// <summary>
/// Everything an effect's emitter needs, as plain data: a main duration (pooled effects are
/// returned after it), bursts and a rate, start ranges, forces, and size and colour over life.
/// </summary>
public sealed class ParticleEmitterSettings
{
    /// <summary>Length of one cycle of emission in seconds; the effect's main duration.</summary>
    public float Duration = 1f;
    public bool Loop;

    /// <summary>Upper bound of live particles; arrays are this long.</summary>
    public int MaxParticles = 64;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst = 30;

    /// <summary>Particles per second through the cycle.</summary>
    public float Rate;

    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;
    public float SpeedMin = 2f, SpeedMax = 5f;

    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius = 0.2f;
    public Vector3 BoxSize = Vector3.One;

    /// <summary>Emission direction (local) for cones and points; cones open by <see cref="ConeAngle"/> degrees around it.</summary>
    public Vector3 Direction = Vector3.UnitY;
    public float ConeAngle = 25f;

    public Vector3 Gravity = new(0f, -6f, 0f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag = 0.5f;

    public float SizeMin = 0.1f, SizeMax = 0.2f;

    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSize = 1f;

    /// <summary>Quick growth from nothing over this fraction of life (flashes pop).</summary>
    public float GrowIn;

    /// <summary>Colours drawn at random per particle; empty uses <see cref="Color"/>.</summary>
    public Color[] Palette = Array.Empty<Color>();
    public Color Color = Color.White;

    /// <summary>Each particle gets a random hue of full saturation instead.</summary>
    public bool Rainbow;

    /// <summary>Fades out over the last part of life (0..1).</summary>
    public float FadeOut = 0.3f;

    /// <summary>Degrees per second of tumbling, up to.</summary>
    public float Spin = 360f;

    /// <summary>Side-to-side sway of falling confetti, in units per second.</summary>
    public float Flutter;

    public ParticleLook Look = ParticleLook.Billboard;

    /// <summary>Lit by the sun (confetti) or flat and glowing (flashes, sparks).</summary>
    public bool Lit;

    public ParticleEmitterSettings Clone() => (ParticleEmitterSettings)MemberwiseClone();
}
