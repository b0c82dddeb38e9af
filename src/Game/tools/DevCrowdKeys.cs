using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.tools;

/// <summary>
/// Developer helpers for trying crowds: F10 adds 10 tier-0 fighters, Shift+F10 adds 100 (A steers
/// the crowd), and with --crowd N every loaded level starts with N fighters (scripted runs skip the board).
/// </summary>
[ExecutionOrder(5)]
public sealed class DevCrowdKeys : Component
{
    protected override void OnStart()
    {
        if (LevelsController.Instance is { } levels && levels.World == World) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    /// <summary>Heard after the board's own handler (a later execution order subscribes later), so the board's fighters count.</summary>
    private void LevelsController_OnLevelLoaded(int level)
    {
        var crowd = Crowd;
        if (GameLaunch.Of(World).Crowd is int count && crowd != null) SpawnFighters(crowd, 0, count - crowd.m_CrowdCount);
    }

    private CrowdController? Crowd => CrowdController.Instance is { } c && c.IsAlive() && c.World == World ? c : null;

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
    /// Adds <paramref name="count"/> fighters of a tier to the crowd in a staggered block across
    /// the track the pursuit target stands on (see <see cref="CrowdFormation"/>): spaced as a
    /// running crowd spaces itself, clear of the fighters already there, and on the walkable area;
    /// never past the crowd's upper bound.
    /// </summary>
    public static void SpawnFighters(CrowdController crowd, int tier, int count)
    {
        count = Math.Min(count, CrowdController.k_MaxUnits - crowd.m_CrowdCount);
        if (count <= 0 || crowd.PursuitTarget == null || Utils.gameResources == null || Utils.GetPlayerUnitsCount() == 0) return;
        tier = Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount() - 1);
        var template = Utils.GetPlayerUnit(tier);
        var world = crowd.World;
        var target = crowd.PursuitTarget.Transform.Position;
        var tuning = CrowdTuning.Of(world);
        float radius = tuning.AvoidanceRadius;

        var units = crowd.GetUnits();
        var taken = new Vector2[units.Count];
        for (int i = 0; i < units.Count; i++)
        {
            var p = units[i].Transform.Position;
            taken[i] = new Vector2(p.X, p.Z);
        }
        var spots = new Vector2[count];
        int placed = CrowdFormation.Fill(AreaAround(crowd, target, tuning.EdgeClearance), new Vector2(target.X, target.Z),
            2f * radius * (1f + tuning.PersonalSpace), 2f * radius, taken, spots);
        for (int i = 0; i < placed; i++)
        {
            var unit = world.Instantiate<PlayerUnit>(template, new Vector3(spots[i].X, target.Y, spots[i].Y), Quaternion.Identity);
            crowd.AddUnit(unit);
        }
        if (placed < count) world.Log.Info($"DevCrowdKeys: the track holds {placed} of the {count} fighters asked for.");
    }

    /// <summary>
    /// The walkable part of the track piece under the target: its width and length less the
    /// clearance the navigation keeps from edges, and a hair more so no spot is moved onto
    /// another. Without a track piece, the pursuit target's sideways bounds, any distance back.
    /// </summary>
    private static CrowdFormation.Area AreaAround(CrowdController crowd, Vector3 target, float edgeClearance)
    {
        const float k_Margin = 0.05f;
        float inset = edgeClearance + k_Margin;
        foreach (var piece in crowd.World.FindAll<TrackPiece>())
        {
            var at = piece.Transform.Position;
            float half = piece.Width * 0.5f;
            if (target.Z < at.Z || target.Z > at.Z + piece.Length || MathF.Abs(target.X - at.X) > half) continue;
            return new CrowdFormation.Area(at.X - half + inset, at.X + half - inset, at.Z + inset, at.Z + piece.Length - inset);
        }
        var bounds = crowd.PursuitTarget?.GetComponent<PursuitBoundary>()?.BoundXMinMax ?? new Vector2(-2f, 2f);
        return new CrowdFormation.Area(MathF.Min(bounds.X, bounds.Y), MathF.Max(bounds.X, bounds.Y), float.NegativeInfinity, target.Z);
    }
}
