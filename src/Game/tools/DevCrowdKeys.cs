using System.Numerics;
using CrowdForge.Engine.Navigation;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tools;

/// <summary>
/// Developer helpers for trying crowds: F10 adds 10 tier-0 fighters, Shift+F10 adds 100 (A steers
/// the crowd), and with --crowd N every loaded level starts with N fighters (scripted runs skip the board).
/// </summary>
[ExecutionOrder(5)]
public sealed class DevCrowdKeys : Component
{
    /// <summary>Room kept free before the first gate, group or pickup ahead of the target.</summary>
    private const float k_AheadClearance = 3f;
    /// <summary>
    /// The closest spacing tried, as a share of touching, when the running crowd's own room does not
    /// fit; much closer and the steering shoves the packed rows until some stand closer than touching.
    /// </summary>
    private const float k_TightestSpacing = 1.1f;
    protected override void OnStart()
    {
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    /// <summary>Heard after the board's own handler (a later execution order subscribes later), so the board's fighters count.</summary>
    private void LevelsController_OnLevelLoaded(int level)
    {
        var crowd = Crowd;
        if (GameLaunch.Of(World).Crowd is not int count || crowd == null) return;
        int asked = Math.Min(count, CrowdController.k_MaxUnits) - crowd.m_CrowdCount;
        int placed = SpawnFighters(crowd, 0, asked);
        // Fighters put further back would stand off the track, further forward in the first gate or group.
        if (placed < asked) World.Log.Info($"DevCrowdKeys: the start of the track holds {placed} more fighters, not {asked}; the run starts with {crowd.m_CrowdCount}.");
    }

    private CrowdController? Crowd => CrowdController.Of(World) is { } c && c.IsAlive() ? c : null;

    protected override void OnTick()
    {
        var input = World.Input;
        if (!input.WasPressed(Key.F10)) return;
        var crowd = Crowd;
        if (crowd == null) return;
        bool many = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        SpawnFighters(crowd, 0, many ? 100 : 10);
    }

    /// <summary>
    /// Adds up to <paramref name="count"/> fighters of a tier to the crowd in a staggered block
    /// across the track the pursuit target stands on (see <see cref="CrowdFormation"/>), clear of
    /// the fighters already there, on the walkable area and short of the first gate, group or
    /// pickup ahead; never past the crowd's upper bound. Spaced as a running crowd spaces itself,
    /// or closer (never touching) when that leaves too little room. Returns how many it added.
    /// </summary>
    public static int SpawnFighters(CrowdController crowd, int tier, int count)
    {
        count = Math.Min(count, CrowdController.k_MaxUnits - crowd.m_CrowdCount);
        if (count <= 0 || crowd.PursuitTarget == null || Utils.gameResources(crowd.World) == null || Utils.GetPlayerUnitsCount(crowd.World) == 0) return 0;
        var world = crowd.World;
        tier = Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount(world) - 1);
        var template = Utils.GetPlayerUnit(world, tier);
        var target = crowd.PursuitTarget.Transform.Position;
        var tuning = CrowdTuning.Of(world);
        float touching = 2f * tuning.AvoidanceRadius;

        var units = crowd.GetUnits();
        var taken = new Vector2[units.Count];
        for (int i = 0; i < units.Count; i++)
        {
            var p = units[i].Transform.Position;
            taken[i] = new Vector2(p.X, p.Z);
        }
        var area = AreaAround(crowd, target, tuning.EdgeClearance);
        var head = new Vector2(target.X, target.Z);
        var spots = new Vector2[count];
        int placed = 0;
        // From the running crowd's own spacing down to just apart, until the block fits.
        foreach (float share in (ReadOnlySpan<float>)[1f + tuning.PersonalSpace, k_TightestSpacing])
        {
            placed = CrowdFormation.Fill(area, head, touching * share, touching, taken, spots);
            if (placed == count) break;
        }
        for (int i = 0; i < placed; i++)
        {
            var unit = world.Instantiate<PlayerUnit>(template, new Vector3(spots[i].X, target.Y, spots[i].Y), Quaternion.Identity);
            crowd.AddUnit(unit);
        }
        return placed;
    }


    /// <summary>
    /// The walkable part of the track piece under the target (its width and length less the
    /// clearance the navigation keeps from edges), ending short of the first thing ahead the crowd
    /// would set off. Without a track piece, the pursuit target's sideways bounds, any distance back.
    /// </summary>
    private static CrowdFormation.Area AreaAround(CrowdController crowd, Vector3 target, float edgeClearance)
    {
        var world = crowd.World;
        // The walkable area is kept in cells and may end up to half a cell inside the clearance;
        // a spot past it would be moved in, onto its neighbour.
        float inset = edgeClearance + NavigationSystem.Of(world).CellSize * 0.5f + 0.01f;
        float ahead = float.PositiveInfinity;
        Nearest(world.FindAll<MultiplicationZone>(), target.Z, ref ahead);
        Nearest(world.FindAll<EnemyObstacle>(), target.Z, ref ahead);
        Nearest(world.FindAll<UnitObstacle>(), target.Z, ref ahead);
        Nearest(world.FindAll<NavObstacle>(), target.Z, ref ahead);
        Nearest(world.FindAll<Finish>(), target.Z, ref ahead);
        float front = MathF.Max(target.Z, ahead - k_AheadClearance);
        foreach (var piece in world.FindAll<TrackPiece>())
        {
            var at = piece.Transform.Position;
            float half = piece.Width * 0.5f;
            if (target.Z < at.Z || target.Z > at.Z + piece.Length || MathF.Abs(target.X - at.X) > half) continue;
            return new CrowdFormation.Area(at.X - half + inset, at.X + half - inset, at.Z + inset, MathF.Min(front, at.Z + piece.Length - inset));
        }
        var bounds = crowd.PursuitTarget?.GetComponent<PursuitBoundary>()?.BoundXMinMax ?? new Vector2(-2f, 2f);
        return new CrowdFormation.Area(MathF.Min(bounds.X, bounds.Y), MathF.Max(bounds.X, bounds.Y), float.NegativeInfinity, target.Z);
    }

    private static void Nearest<T>(List<T> things, float fromZ, ref float nearest) where T : Component
    {
        foreach (var thing in things)
        {
            float z = thing.Transform.Position.Z;
            if (z > fromZ && z < nearest) nearest = z;
        }
    }
}
