/*
 * Builds settings for confetti, blast, merge and death effects, to be played by a ParticleEffect.
 * Fields a recipe leaves out keep the defaults of ParticleEmitterSettings, so changing a default
 * there also changes recipes here. In the one-shot recipes MaxParticles equals Burst, because Emit
 * drops what does not fit, and LifetimeMax never exceeds Duration, so particles from the burst are
 * gone by the time the main duration ends. The looping shower relies on Rate instead: 70 per
 * second for at most 3.6 seconds is about 252 live particles, within its 260 slots.
 */
using System.Numerics;

namespace CrowdForge.Engine.Particles;

/// <summary>Recipes for the effects the game fires; each returns fresh settings to tweak.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// DirectionalConfetti hands out this very array, and Clone copies only the reference. Writing
    /// to an element through one effect's Palette would recolour the others that use it; assign a
    /// new array to change one effect.
    /// </summary>
    private static readonly Color[] s_Party =
    {
        new(1f, 0.3f, 0.35f), new(1f, 0.8f, 0.15f), new(0.3f, 0.85f, 0.4f), new(0.25f, 0.6f, 1f), new(0.8f, 0.4f, 1f), new(1f, 0.55f, 0.15f),
    };

    /// <summary>One cannon of paper strips shot up and forward (a row of them lines the finish).</summary>
    public static ParticleEmitterSettings DirectionalConfetti() => new()
    {
        Duration = 2.5f, Burst = 60, MaxParticles = 60, LifetimeMin = 1.6f, LifetimeMax = 2.4f,
        SpeedMin = 7f, SpeedMax = 12f, Shape = ParticleShape.Cone, Direction = new Vector3(0f, 1f, 0.35f), ConeAngle = 18f, ShapeRadius = 0.2f,
        Gravity = new Vector3(0f, -7f, 0f), Drag = 1.6f, SizeMin = 0.14f, SizeMax = 0.22f, Palette = s_Party, FadeOut = 0.2f,
        Spin = 720f, Flutter = 1.2f, Look = ParticleLook.Confetti, Lit = true,
    };

    /// <summary>Paper raining down over the dance floor for as long as it plays.</summary>
    public static ParticleEmitterSettings ConfettiShower() => new()
    {
        Duration = 1f, Loop = true, Burst = 0, Rate = 70f, MaxParticles = 260, LifetimeMin = 3f, LifetimeMax = 3.6f,
        SpeedMin = 0.2f, SpeedMax = 0.8f, Shape = ParticleShape.Box, BoxSize = new Vector3(10f, 0.5f, 10f), Direction = -Vector3.UnitY, ConeAngle = 30f,
        Gravity = new Vector3(0f, -1.2f, 0f), Drag = 0.6f, SizeMin = 0.14f, SizeMax = 0.2f, Rainbow = true, FadeOut = 0.15f,
        Spin = 540f, Flutter = 1.5f, Look = ParticleLook.Confetti, Lit = true,
    };

    /// <summary>A ball of rainbow paper bursting in the air.</summary>
    public static ParticleEmitterSettings RainbowBlast() => new()
    {
        Duration = 2f, Burst = 90, MaxParticles = 90, LifetimeMin = 1.4f, LifetimeMax = 2f,
        SpeedMin = 4f, SpeedMax = 8f, Shape = ParticleShape.Sphere, ShapeRadius = 0.3f,
        Gravity = new Vector3(0f, -3f, 0f), Drag = 2.2f, SizeMin = 0.13f, SizeMax = 0.2f, Rainbow = true, FadeOut = 0.25f,
        Spin = 720f, Flutter = 1f, Look = ParticleLook.Confetti, Lit = true,
    };

    /// <summary>The boss's shockwave: a fast ring of fire along the ground and a hot core.</summary>
    public static ParticleEmitterSettings ComboBlastRing() => new()
    {
        Duration = 1.2f, Burst = 120, MaxParticles = 120, LifetimeMin = 0.45f, LifetimeMax = 0.7f,
        SpeedMin = 10f, SpeedMax = 14f, Shape = ParticleShape.Ring, ShapeRadius = 0.6f, Direction = Vector3.UnitY,
        Gravity = Vector3.Zero, Drag = 3f, SizeMin = 0.45f, SizeMax = 0.8f, EndSize = 1.6f,
        Palette = new[] { new Color(1f, 0.55f, 0.1f), new Color(1f, 0.85f, 0.3f), new Color(1f, 0.3f, 0.1f) }, FadeOut = 0.6f, Spin = 0f,
        Look = ParticleLook.Billboard,
    };

    /// <summary>
    /// The hemisphere keeps particles from starting or heading below the object's own horizontal
    /// plane, and the positive gravity lifts them further. Growth and EndSize multiply: a particle
    /// of size 2 swells to 2.36 by 15% of its life, then on to 4.4 at the end. Fading starts at
    /// 30%, so the largest sizes are seen only faintly.
    /// </summary>
    public static ParticleEmitterSettings ComboBlastCore() => new()
    {
        Duration = 1.2f, Burst = 24, MaxParticles = 24, LifetimeMin = 0.35f, LifetimeMax = 0.6f,
        SpeedMin = 1f, SpeedMax = 4f, Shape = ParticleShape.Hemisphere, ShapeRadius = 0.5f,
        Gravity = new Vector3(0f, 2f, 0f), Drag = 1f, SizeMin = 1.2f, SizeMax = 2f, EndSize = 2.2f, GrowIn = 0.15f,
        Color = new Color(1f, 0.9f, 0.6f), FadeOut = 0.7f, Spin = 0f, Look = ParticleLook.Billboard,
    };

    /// <summary>A bright pop and sparkles where two fighters fuse.</summary>
    public static ParticleEmitterSettings MergeFlash() => new()
    {
        Duration = 0.8f, Burst = 40, MaxParticles = 40, LifetimeMin = 0.35f, LifetimeMax = 0.7f,
        SpeedMin = 2f, SpeedMax = 5f, Shape = ParticleShape.Sphere, ShapeRadius = 0.15f,
        Gravity = new Vector3(0f, 1.5f, 0f), Drag = 3f, SizeMin = 0.12f, SizeMax = 0.22f, EndSize = 0.2f,
        Palette = new[] { new Color(1f, 1f, 0.75f), new Color(0.55f, 0.9f, 1f), Color.White }, FadeOut = 0.4f, Spin = 0f,
        Look = ParticleLook.Billboard,
    };

    /// <summary>
    /// Point puts all three squares on the object's position, and with almost no speed they stay
    /// there, overlapping and differing just in size and life. GrowIn 0.3 and FadeOut 0.7 meet, so
    /// each begins to fade as soon as it has popped to full growth. Spin 0 costs nothing, since
    /// billboards take the camera's rotation, and it lets Simulate skip the turning.
    /// </summary>
    public static ParticleEmitterSettings MergeFlashGlow() => new()
    {
        Duration = 0.8f, Burst = 3, MaxParticles = 3, LifetimeMin = 0.25f, LifetimeMax = 0.35f,
        SpeedMin = 0f, SpeedMax = 0.01f, Shape = ParticleShape.Point, Gravity = Vector3.Zero,
        SizeMin = 1.4f, SizeMax = 1.8f, EndSize = 1.6f, GrowIn = 0.3f, Color = new Color(1f, 1f, 0.85f, 0.9f), FadeOut = 0.7f, Spin = 0f,
        Look = ParticleLook.Billboard,
    };

    /// <summary>A puff of the fallen fighter's colour with a few chunks.</summary>
    public static ParticleEmitterSettings DeathPuff(Color color) => new()
    {
        Duration = 0.9f, Burst = 18, MaxParticles = 18, LifetimeMin = 0.4f, LifetimeMax = 0.8f,
        SpeedMin = 1.5f, SpeedMax = 3.5f, Shape = ParticleShape.Sphere, ShapeRadius = 0.2f,
        Gravity = new Vector3(0f, -4f, 0f), Drag = 2.5f, SizeMin = 0.08f, SizeMax = 0.16f, EndSize = 0.3f,
        Palette = new[] { color, Color.Lerp(color, Color.White, 0.5f) }, FadeOut = 0.4f, Spin = 540f,
        Look = ParticleLook.Cube, Lit = true,
    };

    /// <summary>
    /// Upward gravity of 1 against Drag 2 settles towards a rise of about 0.5 units per second,
    /// whichever way a puff first flew. Fading starts at 20% of life from an alpha of 0.75, so at
    /// 60% it is down to 0.375 while the puff is still widening towards 1.6 times its size.
    /// </summary>
    public static ParticleEmitterSettings DeathSmoke() => new()
    {
        Duration = 0.9f, Burst = 8, MaxParticles = 8, LifetimeMin = 0.4f, LifetimeMax = 0.7f,
        SpeedMin = 0.5f, SpeedMax = 1.5f, Shape = ParticleShape.Sphere, ShapeRadius = 0.25f,
        Gravity = new Vector3(0f, 1f, 0f), Drag = 2f, SizeMin = 0.35f, SizeMax = 0.55f, EndSize = 1.6f,
        Color = new Color(1f, 1f, 1f, 0.75f), FadeOut = 0.8f, Spin = 0f, Look = ParticleLook.Billboard,
    };
}
