using CrowdForge.Game.Flow;

namespace CrowdForge.Game.Util;

/// <summary>
/// Fills the pool manager from its list at start and sweeps every pooled copy back under its
/// holder, inactive, before each level load.
/// </summary>
public partial class PoolGenerator : Component
{
    [EditorField] private PoolData[] m_PoolList = Array.Empty<PoolData>();
    [EditorField] private PoolObject[] m_PoolObjects = Array.Empty<PoolObject>();

    public IReadOnlyList<PoolObject> PoolObjects => m_PoolObjects;

    /// <summary>The templates to pool; read at start, so code-built setups set it before the first frame.</summary>
    public PoolData[] PoolList { get => m_PoolList; set => m_PoolList = value ?? Array.Empty<PoolData>(); }

    protected override void OnStart()
    {
        var manager = PoolManager.Of(World);
        if (manager == null)
        {
            World.Log.Error($"{SceneObject.Path} (PoolGenerator): there is no PoolManager; nothing is pooled.");
            return;
        }
        foreach (var entry in m_PoolList)
        {
            if (entry == null) continue;
            entry.name = entry.template?.Name ?? "";
            manager.CreatePool(entry.template, entry.count);
        }
        m_PoolObjects = GetComponentsInChildren<PoolObject>(includeInactive: true).ToArray();

        var levels = LevelsController.Of(World);
        if (levels == null) return;
        levels.OnBeforeLevelLoaded += LevelsController_OnBeforeLevelLoaded;
        levels.OnLevelReload += LevelsController_OnLevelReload;
    }

    /// <summary>Every copy back under its holder and inactive.</summary>
    private void LevelsController_OnBeforeLevelLoaded()
    {
        foreach (var pooled in m_PoolObjects)
        {
            if (!pooled.IsAlive()) continue;
            pooled.SetToParent();
            pooled.Destroy();
        }
    }

    /// <summary>
    /// The old level is unloaded before the sweep, and a copy parented under one of its objects
    /// would go with it. So copies that sit in another scene are brought home first; they keep
    /// playing where they are until the sweep.
    /// </summary>
    private void LevelsController_OnLevelReload()
    {
        var home = SceneObject.Scene;
        foreach (var pooled in m_PoolObjects)
            if (pooled.IsAlive() && pooled.SceneObject.Scene != home) pooled.SetToParent();
    }
}
