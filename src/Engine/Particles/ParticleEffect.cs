/*
 * Runs a particle emitter from its settings. Play sizes the array and fires the first burst; each
 * tick then adds particles by rate, ends or restarts the cycle, and ages and moves what is flying,
 * while Submit draws the result. Live particles fill the first m_Alive slots of the array, and
 * emission, removal and drawing all rely on that. Start values are fixed when a particle is
 * emitted, but gravity, drag, flutter and the size and fade curves are read from Settings as they
 * are used, so changing those affects particles in flight.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Particles;

/// <summary>
/// A particle effect: emits by its settings, simulates in world space and draws each particle
/// as a small mesh through the render queue. Particles live in one fixed array, so playing,
/// stopping and drawing allocate nothing. Plays when enabled unless told otherwise, which suits
/// pooled effects: the pool activates a copy and it starts.
/// </summary>
public sealed class ParticleEffect : Component, IRenderSource
{
    private struct Particle
    {
        public Vector3 Position, Velocity, SpinAxis;
        public Quaternion Rotation;
        public float Age, Life, Size, SpinSpeed, Phase;
        public Color Color;
    }

    private Particle[] m_Particles = Array.Empty<Particle>();
    private int m_Alive;
    private float m_CycleTime;
    private float m_EmitCarry;
    private bool m_Emitting;

    public ParticleEmitterSettings Settings = new();
    public bool PlayOnEnable = true;

    public bool IsPlaying { get; private set; }

    /// <summary>True while emitting or while particles are still in the air.</summary>
    public bool IsAlive => IsPlaying || m_Alive > 0;

    public int AliveCount => m_Alive;

    /// <summary>The main duration of the effect (one cycle), after which pools take it back.</summary>
    public float Duration => Settings.Duration;

    protected override void OnEnabled()
    {
        RenderRegistry.Join(RenderRegistry.Of(World).Sources, this);
        // The first burst fires right here at the object's current placement, so a pooled object
        // has to be positioned before it is enabled.
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        RenderRegistry.Of(World).Sources.Remove(this);
        // Clearing keeps particles of this run from reappearing when the object is enabled again.
        Stop(clear: true);
    }

    /// <summary>Starts a new cycle from the beginning (particles already flying stay).</summary>
    public void Play()
    {
        // Must come before the burst, which can fill no more slots than the array has.
        // MaxParticles is applied here alone, so a change waits for the next Play, and that resize
        // drops the particles in flight.
        EnsureCapacity();
        IsPlaying = true;
        m_Emitting = true;
        m_CycleTime = 0f;
        m_EmitCarry = 0f;
        Emit(Settings.Burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the flying particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        m_Emitting = false;
        if (clear) m_Alive = 0;
    }

    public void Clear() => m_Alive = 0;

    private void EnsureCapacity()
    {
        int n = Math.Clamp(Settings.MaxParticles, 1, 4096);
        if (m_Particles.Length != n)
        {
            m_Particles = new Particle[n];
            m_Alive = 0;
        }
    }

    protected override void OnTick() => Simulate(World.Clock.DeltaTime);

    /// <summary>One simulation step (the frame does it; tests may call it directly).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var s = Settings;
        if (m_Emitting)
        {
            m_CycleTime += dt;
            if (s.Rate > 0f)
            {
                // The fraction left over is carried to the next step, so low rates still emit: 20
                // per second at 0.016 s adds 0.32 a step, giving one particle on the fourth step
                // (1.28) and carrying 0.28.
                m_EmitCarry += s.Rate * dt;
                int n = (int)m_EmitCarry;
                m_EmitCarry -= n;
                Emit(n);
            }
            if (m_CycleTime >= s.Duration)
            {
                if (s.Loop)
                {
                    // Subtracting rather than zeroing keeps the overshoot, so loops do not drift:
                    // a cycle of 1 s ending at 1.01 starts the next at 0.01.
                    m_CycleTime -= s.Duration;
                    Emit(s.Burst);
                }
                else
                {
                    // Only emission ends here; IsAlive stays true until the last flying particle
                    // dies.
                    m_Emitting = false;
                    IsPlaying = false;
                }
            }
        }

        // Held at zero so that a large drag or a long step stops a particle instead of reversing
        // it.
        float drag = MathF.Max(0f, 1f - s.Drag * dt);
        float time = (float)World.Clock.Time;
        for (int i = 0; i < m_Alive; i++)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, which keeps the live ones packed without
                // shifting. Stepping i back makes the loop visit the one just moved in; order in
                // the array is not kept.
                m_Particles[i] = m_Particles[--m_Alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + s.Gravity * dt) * drag;
            var pos = p.Position + p.Velocity * dt;
            // Sway shifts the position and leaves the velocity alone, so drag does not damp it and
            // it does not build up. Phase keeps particles from swaying in unison.
            if (s.Flutter > 0f) pos.X += MathF.Sin(time * 6f + p.Phase) * s.Flutter * dt;
            p.Position = pos;
            if (p.SpinSpeed != 0f) p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt) * p.Rotation);
        }
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        var s = Settings;
        var rnd = World.Random;
        var t = Transform;
        var origin = t.Position;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        // One factor for distances, speeds and sizes, so a stretched object does not distort the
        // effect: a scale of (2, 1, 3) gives 2.
        float uniform = MathF.Max(0.01f, (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f);
        // A direction of almost no length cannot be normalized, so it falls back to up.
        var dir = s.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(s.Direction) : Vector3.UnitY;
        // Once the array is full the rest of the count is dropped, not deferred.
        for (int k = 0; k < count && m_Alive < m_Particles.Length; k++)
        {
            Vector3 local, velDir;
            switch (s.Shape)
            {
                case ParticleShape.Sphere:
                    local = rnd.InsideUnitSphere() * s.ShapeRadius;
                    velDir = rnd.OnUnitSphere();
                    break;
                case ParticleShape.Hemisphere:
                    velDir = rnd.OnUnitSphere();
                    velDir.Y = MathF.Abs(velDir.Y);
                    // Start point and flight share one line from the centre, so particles spread
                    // outward without crossing.
                    local = velDir * s.ShapeRadius * rnd.Value;
                    break;
                case ParticleShape.Cone:
                    local = Vector3.Zero;
                    velDir = ConeDirection(dir, s.ConeAngle, rnd);
                    local = velDir * s.ShapeRadius * rnd.Value;
                    break;
                case ParticleShape.Box:
                    local = new Vector3((rnd.Value - 0.5f) * s.BoxSize.X, (rnd.Value - 0.5f) * s.BoxSize.Y, (rnd.Value - 0.5f) * s.BoxSize.Z);
                    velDir = ConeDirection(dir, s.ConeAngle, rnd);
                    break;
                case ParticleShape.Ring:
                {
                    float a = rnd.Value * MathF.PI * 2f;
                    var flat = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    local = flat * s.ShapeRadius;
                    // Flies outward in the object's XZ plane; only the Y of the direction counts,
                    // tilting the flight by about 8.5 degrees when it points straight up.
                    velDir = Vector3.Normalize(flat + new Vector3(0f, dir.Y * 0.15f, 0f));
                    break;
                }
                default:
                    local = Vector3.Zero;
                    velDir = ConeDirection(dir, s.ConeAngle, rnd);
                    break;
            }
            // The slot may still hold a dead particle's values, so every field has to be set
            // below, including any added later.
            ref var p = ref m_Particles[m_Alive++];
            p.Position = origin + Vector3.Transform(local * uniform, rot);
            p.Velocity = Vector3.Transform(velDir, rot) * rnd.Range(s.SpeedMin, s.SpeedMax) * uniform;
            p.Age = 0f;
            // The lower bound keeps Submit from dividing by a zero life.
            p.Life = MathF.Max(0.02f, rnd.Range(s.LifetimeMin, s.LifetimeMax));
            p.Size = rnd.Range(s.SizeMin, s.SizeMax) * uniform;
            p.SpinAxis = rnd.OnUnitSphere();
            p.SpinSpeed = rnd.Range(-s.Spin, s.Spin) * MathUtil.Deg2Rad;
            p.Rotation = Quaternion.CreateFromAxisAngle(rnd.OnUnitSphere(), rnd.Value * MathF.PI * 2f);
            p.Phase = rnd.Value * 10f;
            p.Color = s.Rainbow ? ColorMath.FromHue(rnd.Value) : s.Palette.Length > 0 ? s.Palette[rnd.Range(0, s.Palette.Length)] : s.Color;
        }
    }

    /// <summary>
    /// Picks a point on a disc of radius tan(angle) set one unit along the axis and aims at it; 45
    /// degrees gives a radius of 1. The axis must have unit length. The angle stops at 89 because
    /// the tangent runs away towards 90.
    /// </summary>
    private static Vector3 ConeDirection(Vector3 axis, float angleDegrees, RandomSource rnd)
    {
        float spread = MathF.Tan(Math.Clamp(angleDegrees, 0f, 89f) * MathUtil.Deg2Rad);
        var c = rnd.InsideUnitCircle() * spread;
        // The cross product with up shrinks to nothing for a nearly vertical axis, so X stands in
        // as the side there.
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return Vector3.Normalize(axis + side * c.X + up * c.Y);
    }

    public void Submit(RenderQueue queue, Camera camera)
    {
        if (m_Alive == 0) return;
        var s = Settings;
        var material = ParticleMaterials.Of(World).For(s);
        Mesh mesh = s.Look switch
        {
            ParticleLook.Confetti or ParticleLook.Cube => MeshFactory.Box,
            ParticleLook.Ball => MeshFactory.Sphere,
            _ => MeshFactory.Plane,
        };
        // Planes face +Y: turn them to face the camera.
        var facing = camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        for (int i = 0; i < m_Alive; i++)
        {
            ref var p = ref m_Particles[i];
            float life = p.Age / p.Life;
            // Size runs in a straight line from 1 to EndSize: with EndSize 0 a particle is half
            // size at half life.
            float size = p.Size * (1f + (s.EndSize - 1f) * life);
            if (s.GrowIn > 0f && life < s.GrowIn) size *= life / s.GrowIn;
            var tint = p.Color;
            // With FadeOut at 0.3, alpha is untouched until life 0.7 and halved at 0.85.
            if (s.FadeOut > 0f && life > 1f - s.FadeOut) tint.A *= (1f - life) / s.FadeOut;
            Vector3 dims = s.Look == ParticleLook.Confetti ? new Vector3(size, size * 0.08f, size * 0.55f) : new Vector3(size);
            var r = s.Look == ParticleLook.Billboard ? facing : p.Rotation;
            var m = Matrix4x4.CreateScale(dims) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p.Position);
            queue.Add(mesh, material, m, tint, castShadows: false);
        }
    }
}
