using System.Numerics;
using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Boss;

/// <summary>The boss's spot on a level: creates the level's boss there, facing the oncoming crowd.</summary>
public class BossSpawner : Component, IContentCheck
{
    [EditorField] private Template[] m_BossUnitPrefabs = Array.Empty<Template>();
    // Each level sets how strong its boss is; 0 keeps the health the boss template was made with.
    [EditorField] private int m_StartHealth;

    public event Action<BossUnit>? OnBossSpawned;

    /// <summary>The boss made by the last <see cref="SpawnBoss"/>, if any.</summary>
    public BossUnit? SpawnedBoss { get; private set; }

    public IReadOnlyList<Template> BossUnitPrefabs => m_BossUnitPrefabs;

    /// <summary>The level's own start health for its boss, or 0 for the template's.</summary>
    public int StartHealth => m_StartHealth;

    public void CheckContent(ContentIssues issues)
    {
        if (m_StartHealth < 0) issues.Report(nameof(m_StartHealth), $"a boss's start health cannot be negative ({m_StartHealth}); the template's health is used");
    }

    public void SetPrefabs(Template[] prefabs) => m_BossUnitPrefabs = prefabs ?? Array.Empty<Template>();

    /// <summary>Level n (from 1) takes template n while there is one, every later level the last.</summary>
    public int GetBossPrefabIndex(int level)
    {
        int count = m_BossUnitPrefabs.Length;
        if (count == 0) return -1;
        return Math.Clamp(level, 0, count - 1);
    }

    public void SpawnBoss(int level)
    {
        int index = GetBossPrefabIndex(level);
        var template = index >= 0 ? m_BossUnitPrefabs[index] : null;
        if (template == null)
        {
            World.Log.Error($"{SceneObject.Path} (BossSpawner): no boss template for level {level} (m_BossUnitPrefabs has {m_BossUnitPrefabs.Length}); the level has no boss.");
            return;
        }
        var facingCrowd = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var obj = World.Instantiate(template, Transform.Position, facingCrowd, Transform.Parent);
        var boss = obj.GetComponent<BossUnit>();
        if (boss == null)
        {
            World.Log.Error($"{SceneObject.Path} (BossSpawner): template '{template.Name}' has no BossUnit.");
            return;
        }
        if (m_StartHealth > 0) boss.SetStartHealth(m_StartHealth);
        SpawnedBoss = boss;
        OnBossSpawned?.Invoke(boss);
    }
}
