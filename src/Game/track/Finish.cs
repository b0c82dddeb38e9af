using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Track;

/// <summary>
/// The line across the end of the track. The first fighter over it fires a row of confetti and
/// tells the level the crowd has arrived (which starts the boss fight); every fighter over it
/// leaves a ragdoll and a splat when it dies from then on.
/// </summary>
public class Finish : Component, ITriggerEnterHandler
{
    [EditorField] private Template? m_ConfettiDirectionalPrefab;
    [EditorField] private Vector2 m_ConfettiBoundXMinMax = new(-6f, 6f);
    [EditorField] private int m_ConfettiStepX = 2;
    [EditorField] private float m_LineWidth = 10f;
    private bool m_AnyPlayerUnitFinished;

    public event Action? OnAnyPlayerUnitFinished;

    public bool AnyPlayerUnitFinished => m_AnyPlayerUnitFinished;

    public void SetConfetti(Template? prefab, Vector2 boundsXMinMax, int stepX)
    {
        m_ConfettiDirectionalPrefab = prefab;
        m_ConfettiBoundXMinMax = boundsXMinMax;
        m_ConfettiStepX = stepX;
    }

    protected override void OnCreated()
    {
        if (m_LineWidth > 0f)
            LevelPieceLook.Box(SceneObject, "Line", new Vector3(0f, 0.02f, 0f), new Vector3(m_LineWidth, 0.04f, 1.6f),
                Color.White, SurfacePattern.Checker, new Color(0.1f, 0.1f, 0.12f), new Vector2(m_LineWidth / 0.8f, 2f));
    }

    public void OnTriggerEnter(Collider other)
    {
        var unit = other.GetComponentInParent<PlayerUnit>();
        if (unit == null) return;
        if (!m_AnyPlayerUnitFinished)
        {
            m_AnyPlayerUnitFinished = true;
            SpawnConfettiEffects();
            TrackEvents.Of(World).FinishReached();
            OnAnyPlayerUnitFinished?.Invoke();
        }
        // Fighters already built with their death effects keep the one set they have.
        var obj = unit.SceneObject;
        if (obj.GetComponent<UnitSplatOnDeath>() == null) obj.AddComponent<UnitSplatOnDeath>();
        if (obj.GetComponent<RagdollActivator>() == null) obj.AddComponent<RagdollActivator>();
    }

    /// <summary>The row's offsets from first to last bound; a step that is not positive gives the first bound only.</summary>
    public static List<int> ConfettiOffsets(Vector2 boundsXMinMax, int step)
    {
        var offsets = new List<int>();
        int from = (int)boundsXMinMax.X, to = (int)boundsXMinMax.Y;
        if (step <= 0) { if (from <= to) offsets.Add(from); return offsets; }
        for (int x = from; x <= to; x += step) offsets.Add(x);
        return offsets;
    }

    public void SpawnConfettiEffects()
    {
        if (m_ConfettiDirectionalPrefab == null) return;
        if (m_ConfettiStepX <= 0)
            World.Log.Warning($"{SceneObject.Path} (Finish): m_ConfettiStepX is {m_ConfettiStepX}, it must be positive; one burst is fired.");
        foreach (int x in ConfettiOffsets(m_ConfettiBoundXMinMax, m_ConfettiStepX))
        {
            // Placed, not turned: each burst keeps the template's own rotation.
            var copy = World.Instantiate(m_ConfettiDirectionalPrefab);
            copy.Transform.Position = Transform.Position - Transform.Right * x;
            World.Destroy(copy, copy.GetComponentInChildren<ParticleEffect>()?.Duration ?? 1f);
        }
    }
}
