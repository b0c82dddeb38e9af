/*
 * Runs the crowd merge as routines, set off by the first player unit that touches the trigger.
 * OnTriggerEnter latches, raises OnMergeEnter and hands over to MergeUnitsRoutine, which waits for
 * one TakePositionRoutine per assigned unit, pauses, then waits for one MergeRoutine per pair. The
 * static helpers only work out who stands where and who pairs with whom. Navigation agents go off
 * at the end of the walk and on again after the fusing, because in between the code writes
 * positions itself. A unit can die during a wait, so the unit routines test for that when they
 * resume.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Tweening;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Merge;

/// <summary>
/// A stretch of track where the crowd halts, lines up on a hexagonal formation and fuses: within
/// each tier the fighters pair off, each pair walks together and becomes one fighter of the next
/// tier. The level listens to its three events to stop the crowd, move the camera and run on.
/// </summary>
public class MergeZone : Component, ITriggerEnterHandler
{
    /// <summary>
    /// Squared distance at which two points count as met: 0.15 units, compared with DistanceSquared
    /// to spare the square root.
    /// </summary>
    private const float k_ReachedSqr = 0.0225f;
    private const float k_LineUpSpeed = 20f;
    /// <summary>
    /// Multiplied by the frame time to give a Slerp fraction, not an angle: at 60 frames a second
    /// it is 0.5, half the remaining turn each frame; at 30 or fewer it clamps to 1 and the unit
    /// faces its goal at once.
    /// </summary>
    private const float k_LineUpTurn = 30f;
    private const float k_PairSpeed = 5f;
    private const float k_PairTurn = 30f;

    /// <summary>
    /// The order matters in MergeRoutine: the new fighter takes its tier from A and appears at A's
    /// position.
    /// </summary>
    public readonly record struct UnitPair(Unit A, Unit B);
    public readonly record struct UnitPosition(Unit Unit, Vector3 Position);

    [EditorField] private Template? m_MergeEffectPrefab;
    [EditorField] private int m_ScaleFactor;
    [EditorField] private Vector2 m_PadSize = new(10f, 8f);
    /// <summary>
    /// Set by the first player unit and not cleared again, so the rest of the crowd streaming in
    /// cannot start a second merge.
    /// </summary>
    private bool m_PlayerUnitEnter;
    private HexGridPointsGenerator? m_HexGridPointsGenerator;
    private readonly WaitSeconds m_HalfSecond = new(0.5f);
    private readonly WaitSeconds m_EffectPause = new(0.1f);

    public event Action<MergeZone>? OnMergeEnter;
    public event Action<MergeZone>? OnMergeStart;
    public event Action<MergeZone>? OnMergeEnd;

    public bool PlayerUnitEnter => m_PlayerUnitEnter;

    protected override void OnCreated()
    {
        m_HexGridPointsGenerator = GetComponent<HexGridPointsGenerator>();
        // A pad size of zero or less on either axis draws no pad. The box is 0.03 high and centred
        // at 0.015, so its underside lies at the zone's own height.
        if (m_PadSize.X > 0f && m_PadSize.Y > 0f)
            LevelPieceLook.Box(SceneObject, "Pad", new Vector3(0f, 0.015f, 0f), new Vector3(m_PadSize.X, 0.03f, m_PadSize.Y),
                new Color(0.55f, 0.35f, 0.95f), SurfacePattern.Grid, new Color(0.85f, 0.75f, 1f), new Vector2(m_PadSize.X / 2f, m_PadSize.Y / 2f));
    }

    public void OnTriggerEnter(Collider other)
    {
        // The collider may sit on a child object, so the unit is looked for among its parents as
        // well.
        if (m_PlayerUnitEnter || other.GetComponentInParent<PlayerUnit>() == null) return;
        m_PlayerUnitEnter = true;
        OnMergeEnter?.Invoke(this);
        // A lone fighter has nobody to fuse with: it runs through.
        if (Crowd is { m_CrowdCount: > 1 }) MergeUnits();
    }

    /// <summary>
    /// Looked up on each use and null once the controller is gone, so callers need only a null
    /// test.
    /// </summary>
    private CrowdController? Crowd => CrowdController.Of(World) is { } c && c.IsAlive() ? c : null;

    public void MergeUnits() => StartRoutine(MergeUnitsRoutine());

    /// <summary>Unit i takes point i mod the number of points.</summary>
    public static List<UnitPosition> GetUnitPositions(IReadOnlyList<Vector3> points, IReadOnlyList<Unit> units)
    {
        var result = new List<UnitPosition>(units.Count);
        // Without points the modulo below would divide by zero; the empty result means nobody is
        // sent to a place.
        if (points.Count == 0) return result;
        for (int i = 0; i < units.Count; i++) result.Add(new UnitPosition(units[i], points[i % points.Count]));
        return result;
    }

    /// <summary>Two at a time from the front; an odd last one stays single.</summary>
    public static List<UnitPair> GetUnitPairs(IReadOnlyList<Unit> units)
    {
        var pairs = new List<UnitPair>(units.Count / 2);
        for (int i = 0; i + 1 < units.Count; i += 2) pairs.Add(new UnitPair(units[i], units[i + 1]));
        return pairs;
    }

    /// <summary>Pairs within each tier, tiers in the order they first occur in the list.</summary>
    public static List<UnitPair> GetTierPairs(IReadOnlyList<Unit> units)
    {
        // The list keeps the tiers in order of first appearance, while the dictionary only finds a
        // tier's group. Tiers 1, 2, 1, 1, 2 give the pairs (0, 2) and (1, 4) by index; unit 3
        // stays single.
        var groups = new List<List<Unit>>();
        var byTier = new Dictionary<int, List<Unit>>();
        foreach (var u in units)
        {
            if (!byTier.TryGetValue(u.Tier, out var g)) { g = new List<Unit>(); byTier[u.Tier] = g; groups.Add(g); }
            g.Add(u);
        }
        var pairs = new List<UnitPair>();
        foreach (var g in groups) pairs.AddRange(GetUnitPairs(g));
        return pairs;
    }

    public IEnumerator MergeUnitsRoutine()
    {
        var crowd = Crowd;
        if (crowd == null) yield break;
        // With no generator on the object, the zone's own position is the one point and the whole
        // crowd gathers there.
        var points = m_HexGridPointsGenerator?.GetPoints() ?? new List<Vector3> { Transform.Position };
        var assignments = GetUnitPositions(points, crowd.GetUnits());
        OnMergeStart?.Invoke(this);

        var lineUp = new IEnumerator[assignments.Count];
        for (int i = 0; i < assignments.Count; i++) lineUp[i] = TakePositionRoutine(assignments[i].Unit, assignments[i].Position);
        yield return this.WaitAll(lineUp);
        yield return m_HalfSecond;

        // The units are read again after the line-up, and the pairs are fixed before any fusion
        // starts. Fighters made in this pass therefore do not fuse again: four of tier 1 become
        // two of tier 2.
        var pairs = GetTierPairs(crowd.GetUnits());
        var fusions = new IEnumerator[pairs.Count];
        for (int i = 0; i < pairs.Count; i++) fusions[i] = MergeRoutine(pairs[i].A, pairs[i].B);
        yield return this.WaitAll(fusions);

        // Covers the unpaired units too, whose agents the line-up switched off; they could not
        // navigate onwards otherwise.
        foreach (var unit in crowd.GetUnits())
            if (unit.Agent != null) unit.Agent.Enabled = true;
        yield return m_HalfSecond;
        OnMergeEnd?.Invoke(this);
    }

    /// <summary>
    /// Moves a unit in two stages: its agent walks it to within 1 unit, then the transform is moved
    /// straight to the point. A missing or disabled agent skips the first stage.
    /// </summary>
    public IEnumerator TakePositionRoutine(Unit unit, Vector3 position)
    {
        unit.Agent?.SetDestination(position);
        while (unit.IsAlive() && !unit.IsDead && unit.Agent is { Enabled: true } agent && agent.RemainingDistance > 1f) yield return null;
        if (!unit.IsAlive() || unit.IsDead) yield break;
        // Must come before the loop below, so that the agent and this code do not both steer the
        // unit.
        if (unit.Agent != null) unit.Agent.Enabled = false;
        var facing = Quaternion.Identity; // +z, down the track
        while (unit.IsAlive() && !unit.IsDead && Vector3.DistanceSquared(unit.Transform.Position, position) > k_ReachedSqr)
        {
            float dt = World.Clock.DeltaTime;
            unit.Transform.Position = MoveTowards(unit.Transform.Position, position, k_LineUpSpeed * dt);
            unit.Transform.Rotation = Quaternion.Slerp(unit.Transform.Rotation, facing, Math.Clamp(k_LineUpTurn * dt, 0f, 1f));
            yield return null;
        }
        if (unit.IsAlive()) unit.AnimationController?.Idle();
    }

    public IEnumerator MergeRoutine(Unit a, Unit b)
    {
        a.AnimationController?.Run();
        b.AnimationController?.Run();
        // Both walk, so the gap closes at twice k_PairSpeed, about 10 units a second. If either
        // dies on the way the routine ends without a fusion and the survivor stays as it is.
        while (Alive(a) && Alive(b) && Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) > k_ReachedSqr)
        {
            MoveUnitToUnit(a, b);
            RotateUnitToUnit(a, b);
            yield return null;
        }
        if (!Alive(a) || !Alive(b)) yield break;
        SpawnMergeEffect(a.Transform.Position + new Vector3(0f, 0.1f, 0f));
        yield return m_EffectPause;
        // Tested again because either unit may have died during the pause.
        if (!Alive(a) || !Alive(b)) yield break;

        var crowd = Crowd;
        int tiers = Utils.gameResources(World) != null ? Utils.GetPlayerUnitsCount(World) : 0;
        if (crowd != null && tiers > 0)
        {
            // The clamp keeps the top tier in range: with 6 tiers, two of tier 2 give a tier 3,
            // but two of tier 5 give one more tier 5.
            int tier = Math.Clamp(a.Tier + 1, 0, tiers - 1);
            var fused = World.Instantiate<PlayerUnit>(Utils.GetPlayerUnit(World, tier), a.Transform.Position, Quaternion.Identity);
            if (fused != null)
            {
                // Grows from next to nothing: a scale of exactly zero would leave its volume undefined.
                fused.Transform.LocalScale = new Vector3(0.01f);
                fused.Transform.TweenScale(Scales.GetScaleFromFactor(m_ScaleFactor), 1f).SetEase(Ease.OutElastic);
                crowd.AddUnit(fused);
            }
        }
        // The pair becomes the new fighter: nothing of them is left lying on the track.
        LeaveNoRemains(a);
        LeaveNoRemains(b);
        a.Die();
        b.Die();
    }

    private static bool Alive(Unit u) => u.IsAlive() && !u.IsDead;

    /// <summary>
    /// Called before Die, so that the death listeners are already off when the unit dies.
    /// </summary>
    private static void LeaveNoRemains(Unit u)
    {
        foreach (var listener in u.SceneObject.Components)
            if (listener is UnitDeathListener) listener.Enabled = false;
    }

    public void MoveUnitToUnit(Unit a, Unit b)
    {
        float step = k_PairSpeed * World.Clock.DeltaTime;
        a.Transform.Position = MoveTowards(a.Transform.Position, b.Transform.Position, step);
        // Aims at the position a has just moved to, so the two meet instead of swapping places on
        // a long frame.
        b.Transform.Position = MoveTowards(b.Transform.Position, a.Transform.Position, step);
    }

    public void RotateUnitToUnit(Unit a, Unit b)
    {
        float t = Math.Clamp(k_PairTurn * World.Clock.DeltaTime, 0f, 1f);
        Turn(a, b.Transform.Position, t);
        Turn(b, a.Transform.Position, t);
    }

    private static void Turn(Unit u, Vector3 towards, float t)
    {
        var look = towards - u.Transform.Position;
        // Drops the height difference, so units turn only about the vertical and do not tilt.
        look.Y = 0f;
        if (look.LengthSquared() < 1e-8f) return; // standing on the other: keep the rotation
        u.Transform.Rotation = Quaternion.Slerp(u.Transform.Rotation, MathUtil.LookRotation(look, Vector3.UnitY), t);
    }

    public void SpawnMergeEffect(Vector3 position)
    {
        if (m_MergeEffectPrefab == null) return;
        var pool = PoolManager.Of(World);
        var pooled = pool.IsAlive() ? pool.ReuseObject<PoolObject>(m_MergeEffectPrefab, position, Quaternion.Identity) : null;
        var effect = pooled?.GetComponentInChildren<ParticleEffect>();
        if (pooled == null) return;
        effect?.Play();
        // Kept for the effect's own duration, or for 1 second if the pooled object holds no
        // ParticleEffect.
        pooled.Destroy(effect?.Duration ?? 1f);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Lands exactly on the target rather than overshooting: with a step of 0.4, a point 0.3
        // away is reached and one 3 away comes 0.4 nearer. The second test avoids dividing by a
        // length near zero.
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
