using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Units;

/// <summary>
/// A label floating above the crowd with the number of fighters in it. From the start of the boss
/// fight it is hidden: the crowd rings the boss then, and the label would sit on the boss's body.
/// </summary>
public sealed class CrowdCounterUI : Component
{
    [EditorField] private float m_OffsetY = 3f;
    [EditorField] private float m_AlignmentSpeed = 10f;
    [EditorField] private Text? m_UnitsCountText;
    [EditorField] private SceneObject? m_Content;

    private readonly List<SceneObject> m_Units = new();
    private readonly List<Transform> m_Positions = new();
    private SceneObject? m_PursuitTarget;
    private CrowdController? m_Crowd;
    private BossSpawner? m_BossSpawner;
    private BossUnit? m_Boss;
    private bool m_BossFight;
    private const float k_BounceSeconds = 0.28f;
    private const float k_BounceGrowth = 0.45f;
    // Time left of the bounce the last change started, and the label's own scale to come back to.
    private float m_Bounce;
    private Vector3 m_ContentScale = Vector3.One;

    public int Count => m_Units.Count;
    public string Label => m_UnitsCountText?.Value ?? "";
    public bool IsShown => m_Content != null && m_Content.ActiveInHierarchy;

    protected override void OnStart()
    {
        m_Crowd = CrowdController.Of(World);
        if (!m_Crowd.IsAlive())
        {
            World.Log.Error($"{SceneObject.Path} (CrowdCounterUI): there is no CrowdController.");
            return;
        }
        m_Crowd!.OnUnitAdd += CrowdController_OnUnitAdd;
        m_Crowd.OnUnitRemove += CrowdController_OnUnitRemove;
        m_Crowd.OnAllUnitsDied += CrowdController_OnAllUnitsDied;
        m_PursuitTarget = m_Crowd.PursuitTarget;
        if (m_Content != null) m_ContentScale = m_Content.Transform.LocalScale;
        m_Content?.SetActive(false);
        // The boss comes when the level is in place, after this start.
        m_BossSpawner = World.FindFirst<BossSpawner>();
        if (m_BossSpawner != null) m_BossSpawner.OnBossSpawned += BossSpawner_OnBossSpawned;
    }

    private void BossSpawner_OnBossSpawned(BossUnit boss)
    {
        // A later boss replaces the one being watched; the handler leaves the old one first, so
        // that its fight can no longer hide the label.
        if (m_Boss.IsAlive()) m_Boss!.OnFightStarted -= BossUnit_OnFightStarted;
        m_Boss = boss;
        boss.OnFightStarted += BossUnit_OnFightStarted;
    }

    private void BossUnit_OnFightStarted()
    {
        m_BossFight = true;
        m_Content?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (m_BossSpawner.IsAlive()) m_BossSpawner!.OnBossSpawned -= BossSpawner_OnBossSpawned;
        if (m_Boss.IsAlive()) m_Boss!.OnFightStarted -= BossUnit_OnFightStarted;
        if (!m_Crowd.IsAlive()) return;
        m_Crowd!.OnUnitAdd -= CrowdController_OnUnitAdd;
        m_Crowd.OnUnitRemove -= CrowdController_OnUnitRemove;
        m_Crowd.OnAllUnitsDied -= CrowdController_OnAllUnitsDied;
    }

    private void CrowdController_OnUnitAdd(Unit unit)
    {
        if (!m_BossFight) m_Content?.SetActive(true);
        m_Units.Add(unit.SceneObject);
        UpdateText();
    }

    private void CrowdController_OnUnitRemove(Unit unit)
    {
        m_Units.Remove(unit.SceneObject);
        UpdateText();
    }

    /// <summary>
    /// The controller raises the removal first, so the text already reads 0 here. The next fighter
    /// to join shows the label again, unless the boss fight has begun.
    /// </summary>
    private void CrowdController_OnAllUnitsDied() => m_Content?.SetActive(false);

    private void UpdateText()
    {
        if (m_UnitsCountText != null) m_UnitsCountText.Value = m_Units.Count.ToString(CultureInfo.InvariantCulture);
        // The number jumps when it changes, so a gate or a loss is felt on the counter too.
        m_Bounce = k_BounceSeconds;
    }

    /// <summary>How far the label is grown by its bounce right now (0 at rest).</summary>
    public float BounceGrowth => m_Bounce <= 0f ? 0f : k_BounceGrowth * MathF.Sin(MathF.PI * (1f - m_Bounce / k_BounceSeconds));

    protected override void OnTick()
    {
        if (m_Bounce > 0f && m_Content != null)
        {
            m_Bounce = MathF.Max(0f, m_Bounce - World.Clock.DeltaTime);
            m_Content.Transform.LocalScale = m_ContentScale * (1f + BounceGrowth);
        }
        if (m_Units.Count == 0 || !m_PursuitTarget.IsAlive()) return;
        m_Positions.Clear();
        for (int i = 0; i < m_Units.Count; i++)
            if (m_Units[i].IsAlive()) m_Positions.Add(m_Units[i].Transform);
        if (m_Positions.Count == 0) return;

        var c = m_Positions.FindCenterOfTransforms();
        var goal = new Vector3(c.X, m_PursuitTarget!.Transform.Position.Y + m_OffsetY, c.Z);
        float t = Math.Clamp(m_AlignmentSpeed * World.Clock.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
    }
}
