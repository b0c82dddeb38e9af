using System.Numerics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Units;

/// <summary>A pooled splat decal, stretched differently along each axis every time it is handed out.</summary>
public sealed class UnitSplat : PoolObject
{
    [EditorField] private Vector2 m_ScaleMinMax = new(0.8f, 1.3f);

    public void SetScaleRange(Vector2 minMax) => m_ScaleMinMax = minMax;

    public override void OnObjectReuse()
    {
        base.OnObjectReuse();
        Transform.LocalScale = GetRandomLocalScale();
    }

    public Vector3 GetRandomLocalScale() => new(GetRandomScale(), GetRandomScale(), GetRandomScale());

    public float GetRandomScale() => World.Random.Range(m_ScaleMinMax.X, m_ScaleMinMax.Y);
}
