using System.Numerics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Units;

/// <summary>On its fighter's death, lays a splat from the pool on the ground, turned at random.</summary>
public sealed class UnitSplatOnDeath : UnitDeathListener
{
    protected override void Unit_OnDeath(Unit unit)
    {
        var pool = PoolManager.Of(World);
        if (!pool.IsAlive()) return;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Random.Range(0f, 360f) * MathUtil.Deg2Rad);
        pool!.ReuseObject<UnitSplat>(Utils.GetPlayerUnitSplat(World), Transform.Position + new Vector3(0f, 0.01f, 0f), rotation);
    }
}
