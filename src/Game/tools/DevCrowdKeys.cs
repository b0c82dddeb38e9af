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
    private const float k_Spacing = 0.7f;

    protected override void OnStart()
    {
        if (LevelsController.Instance is { } levels && levels.World == World) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    /// <summary>Heard after the board's own handler (a later execution order subscribes later), so the board's fighters count.</summary>
    private void LevelsController_OnLevelLoaded(int level)
    {
        var crowd = Crowd;
        if (GameLaunch.Of(World).Crowd is int count && crowd != null) SpawnFighters(crowd, 0, count - crowd.m_CrowdCount, k_Spacing);
    }

    private CrowdController? Crowd => CrowdController.Instance is { } c && c.IsAlive() && c.World == World ? c : null;

    protected override void OnTick()
    {
        var input = World.Input;
        if (!input.WasPressed(Key.F10)) return;
        var crowd = Crowd;
        if (crowd == null) return;
        bool many = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        SpawnFighters(crowd, 0, many ? 100 : 10, k_Spacing);
    }

    /// <summary>
    /// Adds <paramref name="count"/> fighters of a tier in rows behind the pursuit target, as wide
    /// as the pursuit target may go, so every one of them starts on the track; never past the
    /// crowd's upper bound.
    /// </summary>
    public static void SpawnFighters(CrowdController crowd, int tier, int count, float spacing)
    {
        count = Math.Min(count, CrowdController.k_MaxUnits - crowd.m_CrowdCount);
        if (count <= 0 || crowd.PursuitTarget == null || Utils.gameResources == null || Utils.GetPlayerUnitsCount() == 0) return;
        tier = Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount() - 1);
        var template = Utils.GetPlayerUnit(tier);
        var target = crowd.PursuitTarget.Transform.Position;
        var bounds = crowd.PursuitTarget.GetComponent<PursuitBoundary>()?.BoundXMinMax ?? new Vector2(-2f, 2f);
        int columns = Math.Max(1, (int)MathF.Floor(MathF.Abs(bounds.Y - bounds.X) / spacing) + 1);
        int start = crowd.m_CrowdCount;
        for (int i = 0; i < count; i++)
        {
            int k = start + i;
            int row = k / columns, slot = k % columns;
            // Each row fills from the middle outwards, so a small crowd stands centred.
            int offset = (slot + 1) / 2 * (slot % 2 == 0 ? 1 : -1);
            float x = Math.Clamp(target.X + offset * spacing, MathF.Min(bounds.X, bounds.Y), MathF.Max(bounds.X, bounds.Y));
            float z = target.Z - 1.5f - row * spacing;
            var unit = crowd.World.Instantiate<PlayerUnit>(template, new Vector3(x, 0f, z), Quaternion.Identity);
            crowd.AddUnit(unit);
        }
    }
}
