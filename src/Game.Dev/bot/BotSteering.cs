using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Bot;

/// <summary>
/// Where the bot wants the crowd across the track, from what lies ahead: into the better gate of
/// the next pair (or the worse one, for the balance check), over pickups, keys and jump pads,
/// through narrow gaps and clear of everything that kills, leading moving hazards by the time
/// the crowd needs to reach them. Each lane across the track gets a score; the best one wins.
/// </summary>
public sealed class BotSteering
{
    private const float k_LaneStep = 0.2f;
    private const float k_GateLookAhead = 26f;
    private const float k_PickupLookAhead = 16f;
    private const float k_HazardLookAhead = 13f;
    private const float k_Margin = 0.35f;

    private readonly bool m_WorseGates;

    public BotSteering(bool worseGates) => m_WorseGates = worseGates;

    /// <summary>The pursuit target's x the bot wants now.</summary>
    public float ChooseX(BotTrackView view, CrowdController crowd, float speed)
    {
        var target = crowd.PursuitTarget!.Transform.Position;
        var bounds = crowd.PursuitTarget.GetComponent<PursuitBoundary>()?.BoundXMinMax ?? new Vector2(-4f, 4f);
        float lo = MathF.Min(bounds.X, bounds.Y), hi = MathF.Max(bounds.X, bounds.Y);
        var (spread, front) = CrowdExtent(crowd);
        // What the fighters will touch is judged from the crowd's front, which trails the pursuit target.
        float z = MathF.Min(front, target.Z);

        float bestX = target.X, bestScore = float.NegativeInfinity;
        for (float x = lo; x <= hi + 0.001f; x += k_LaneStep)
        {
            float s = Score(view, x, z, spread, speed) - 1.5f * MathF.Abs(x - target.X) - 0.3f * MathF.Abs(x);
            if (s > bestScore) { bestScore = s; bestX = x; }
        }
        return bestX;
    }

    private float Score(BotTrackView view, float x, float z, float spread, float speed)
    {
        float s = GateScore(view, x, z, spread);
        foreach (var p in view.Pickups)
            if (p.IsAlive() && !p.Collected) s += Attract(p.Transform.Position, x, z, spread, 12f);
        foreach (var k in view.Keys)
            if (k.IsAlive() && !k.triggered) s += Attract(k.Transform.Position, x, z, spread, 25f);
        foreach (var j in view.Jumpers)
        {
            if (!j.IsAlive() || j.Collider == null) continue;
            var (min, max) = j.Collider.Bounds;
            float dz = min.Z - z;
            if (dz < -1f || dz > k_PickupLookAhead) continue;
            if (x > min.X + 0.3f && x < max.X - 0.3f) s += 40f;
        }
        foreach (var n in view.Narrowings)
        {
            if (!n.IsAlive()) continue;
            var c = n.GetComponent<Collider>();
            if (c == null) continue;
            var (min, max) = c.Bounds;
            if (min.Z - z > k_HazardLookAhead || max.Z < z - 1f) continue;
            if (x < min.X + 0.5f + spread * 0.3f || x > max.X - 0.5f - spread * 0.3f) s -= 150f;
        }
        foreach (var h in view.Hazards) s -= HazardPenalty(h, x, z, spread, speed);
        return s;
    }

    // The nearest pair of gates not yet passed: the chosen one draws the crowd, the other repels it.
    private float GateScore(BotTrackView view, float x, float z, float spread)
    {
        float nearest = float.PositiveInfinity;
        foreach (var g in view.Gates)
        {
            if (!Open(g)) continue;
            float gz = g.Transform.Position.Z;
            if (gz > z - 0.5f && gz < z + k_GateLookAhead && gz < nearest) nearest = gz;
        }
        if (float.IsPositiveInfinity(nearest)) return 0f;
        MultiplicationZone? chosen = null;
        foreach (var g in view.Gates)
        {
            if (!Open(g) || MathF.Abs(g.Transform.Position.Z - nearest) > 1f) continue;
            if (chosen == null || (m_WorseGates ? g.Multiplicator < chosen.Multiplicator : g.Multiplicator > chosen.Multiplicator)) chosen = g;
        }
        float s = 0f;
        foreach (var g in view.Gates)
        {
            if (!Open(g) || MathF.Abs(g.Transform.Position.Z - nearest) > 1f) continue;
            var (min, max) = g.Collider!.Bounds;
            float inner = MathF.Min(spread * 0.5f, (max.X - min.X) * 0.3f);
            bool inside = x > min.X + k_Margin + inner && x < max.X - k_Margin - inner;
            bool touches = x > min.X - spread && x < max.X + spread;
            if (g == chosen && inside) s += 100f;
            else if (g != chosen && g.Multiplicator != chosen!.Multiplicator && touches) s -= 60f;
        }
        return s;
    }

    private static bool Open(MultiplicationZone g) => g.IsAlive() && g.IsActiveAndEnabled && !g.AnyPlayerUnitEntered && g.Collider is { Enabled: true };

    private static float Attract(Vector3 p, float x, float z, float spread, float worth)
    {
        float dz = p.Z - z;
        if (dz < -0.5f || dz > k_PickupLookAhead) return 0f;
        float reach = 0.5f + spread * 0.4f;
        float off = MathF.Abs(x - p.X);
        return off < reach ? worth * (1f - 0.6f * off / reach) : 0f;
    }

    private static float HazardPenalty(BotTrackView.Hazard h, float x, float z, float spread, float speed)
    {
        if (!h.Collider.IsAlive() || !h.Collider.Enabled) return 0f;
        var (min, max) = h.Collider.Bounds;
        float dz = min.Z - z;
        if (max.Z < z - 2.5f || dz > k_HazardLookAhead) return 0f;
        float half = (max.X - min.X) * 0.5f;
        float cx = (min.X + max.X) * 0.5f;
        if (h.Spins)
        {
            // A spinning bar sweeps its whole circle.
            half = MathF.Max(half, (max.Z - min.Z) * 0.5f);
            half = MathF.Max(half, Vector2.Distance(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z)) * 0.5f);
        }
        float reach = half + spread + k_Margin;
        float penalty = 0f;
        if (MathF.Abs(x - cx) < reach) penalty += 300f;
        if (!h.Spins && MathF.Abs(h.Velocity.X) > 0.05f && speed > 0f)
        {
            // Where a moving one will be when the crowd gets there.
            float t = MathF.Max(0f, dz) / speed;
            float ahead = cx + h.Velocity.X * t;
            if (MathF.Abs(x - ahead) < reach) penalty += 200f;
        }
        return penalty;
    }

    /// <summary>How far the crowd reaches either side of its middle, and how far forward its first fighter is.</summary>
    public static (float Spread, float Front) CrowdExtent(CrowdController crowd)
    {
        var units = crowd.GetUnits();
        if (units.Count == 0) return (0.4f, crowd.PursuitTarget!.Transform.Position.Z);
        float sum = 0f, front = float.NegativeInfinity;
        for (int i = 0; i < units.Count; i++)
        {
            var p = units[i].Transform.Position;
            sum += p.X;
            front = MathF.Max(front, p.Z);
        }
        float mean = sum / units.Count, far = 0f;
        for (int i = 0; i < units.Count; i++) far = MathF.Max(far, MathF.Abs(units[i].Transform.Position.X - mean));
        return (Math.Clamp(far, 0.4f, 4f), front);
    }
}
