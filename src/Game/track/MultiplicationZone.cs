using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.UI;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Track;

/// <summary>
/// A gate across the track: the first player fighter through it multiplies every tier group of
/// the crowd by the gate's multiplier, once; enemies and other bodies pass without effect.
/// </summary>
public class MultiplicationZone : Component, ITriggerEnterHandler, IContentCheck
{
    [EditorField] private int m_Multiplicator = 2;
    [EditorField] private SceneObject? m_Gate;
    [EditorField] private Template? m_PopUpTextAnimationUIPrefab;

    private bool m_AnyPlayerUnitEntered;
    private BoxCollider? m_BoxCollider;

    // Per tier, in the order tiers first occur in the crowd; sized once to the catalogue.
    private int[] m_TierOrder = Array.Empty<int>();
    private int[] m_TierCounts = Array.Empty<int>();
    private Vector3[] m_TierScales = Array.Empty<Vector3>();

    /// <summary>Raised once, after the gate's fighters have all been made (or the crowd died before they were).</summary>
    public event Action? OnAnyPlayerUnitEntered;

    /// <summary>
    /// Raised at once when the first fighter takes the gate, before any fighter is made: a paired
    /// gate closes on this, so stragglers cannot take it while a big crowd is still being made.
    /// </summary>
    public event Action? OnTaken;

    /// <summary>Fighters this gate has made so far.</summary>
    public int UnitsMade => m_Made;

    public int Multiplicator => m_Multiplicator;
    public BoxCollider? Collider => m_BoxCollider;
    public bool AnyPlayerUnitEntered => m_AnyPlayerUnitEntered;

    public void SetMultiplicator(int multiplicator) => m_Multiplicator = multiplicator;
    public void SetGate(SceneObject? gate) => m_Gate = gate;
    public void SetPopUp(Template? popUp) => m_PopUpTextAnimationUIPrefab = popUp;

    protected override void OnCreated() => m_BoxCollider = GetComponent<BoxCollider>();

    public void CheckContent(ContentIssues issues)
    {
        if (m_Multiplicator < 1) issues.Report(nameof(m_Multiplicator), $"a gate multiplies by 1 or more, got {m_Multiplicator}");
        if (GetComponent<BoxCollider>() == null) issues.Report("BoxCollider", "a gate needs a box trigger volume on its own object");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (m_AnyPlayerUnitEntered || other.GetComponentInParent<PlayerUnit>() == null) return;
        // Closed by its neighbour earlier in this same step: contacts already found still arrive.
        if (m_BoxCollider != null && !m_BoxCollider.Enabled) return;
        HapticsService.Of(World).Medium();
        GameSounds.Play(World, GameSound.GatePass);
        m_AnyPlayerUnitEntered = true;
        if (m_Gate.IsAlive()) m_Gate!.SetActive(false);
        GetComponent<GatePassFlash>()?.Play();
        if (m_BoxCollider != null) m_BoxCollider.Enabled = false;
        TrackEvents.Of(World).GateFired();
        OnTaken?.Invoke();
        m_RaiseEntered = true;
        MultiplicateUnits();
    }

    /// <summary>
    /// For each tier in the crowd, adds a × m − a copies of that tier's fighter at the gate, with
    /// the scale of the group's first fighter. The groups are counted before anything is added,
    /// and the crowd never grows past <see cref="CrowdController.k_MaxUnits"/>. Past
    /// <see cref="k_SpawnPerFrame"/> the rest follow over the next frames.
    /// </summary>
    public void MultiplicateUnits()
    {
        var crowd = CrowdController.Of(World);
        if (!crowd.IsAlive() || Utils.gameResources(World) == null) { ShowVisualUIEffect(0); Finished(); return; }
        // Fighters still owed from an earlier call come first, so they are counted in this one.
        if (m_Groups > 0) Spawn(crowd!, int.MaxValue);
        var units = crowd!.GetUnits();
        int tiers = Utils.GetPlayerUnitsCount(World);
        if (m_TierCounts.Length < tiers)
        {
            m_TierOrder = new int[tiers];
            m_TierCounts = new int[tiers];
            m_TierScales = new Vector3[tiers];
        }
        Array.Clear(m_TierCounts);
        int groups = 0;
        for (int i = 0; i < units.Count; i++)
        {
            int t = Math.Clamp(units[i].Tier, 0, tiers - 1);
            if (m_TierCounts[t]++ == 0)
            {
                m_TierOrder[groups++] = t;
                m_TierScales[t] = units[i].Transform.LocalScale;
            }
        }

        int room = Math.Max(0, CrowdController.k_MaxUnits - units.Count);
        int total = 0;
        bool capped = false;
        for (int g = 0; g < groups; g++)
        {
            int t = m_TierOrder[g];
            int add = Math.Max(0, m_TierCounts[t] * m_Multiplicator - m_TierCounts[t]);
            if (add > room - total) { add = room - total; capped = true; }
            m_TierCounts[t] = add; // from here on: how many of the tier are still to come
            total += add;
        }
        if (capped)
            World.Log.Info($"{SceneObject.Path} (MultiplicationZone): the crowd is at its limit of {CrowdController.k_MaxUnits} fighters; the gate added {total}.");
        m_Groups = groups;
        m_Spawned = 0;
        m_Made = 0;
        // A big crowd through a gate makes hundreds of fighters: the first batch comes at once,
        // the rest in batches on the next frames, so the frame the gate is taken stays short.
        bool done = Spawn(crowd, k_SpawnPerFrame);
        ShowVisualUIEffect(total);
        if (done) Finished();
        else StartRoutine(SpawnRoutine(crowd));
    }

    /// <summary>Fighters a gate makes in one frame (about 5 ms of work on the development machine).</summary>
    public const int k_SpawnPerFrame = 64;

    private int m_Groups;
    private int m_Spawned;
    private int m_Made;
    private bool m_RaiseEntered;
    private PopUpTextAnimationUI? m_PopUp;
    private string? m_PopUpText;

    private System.Collections.IEnumerator SpawnRoutine(CrowdController crowd)
    {
        do yield return null;
        while (crowd.IsAlive() && !Spawn(crowd, k_SpawnPerFrame));
        Finished();
    }

    /// <summary>
    /// The gate is done: the "+N" shows what was actually made (fewer when the crowd died on the
    /// way), and the entered event goes out once.
    /// </summary>
    private void Finished()
    {
        // Only while it still shows this gate's number: a pooled pop-up may be out again for another.
        if (m_PopUp != null && m_PopUp.IsAlive() && m_PopUp.SceneObject.ActiveInHierarchy && m_PopUp.Label is { } label && label.Value == m_PopUpText)
            label.Value = PopUpText(m_Made);
        m_PopUp = null;
        if (!m_RaiseEntered) return;
        m_RaiseEntered = false;
        OnAnyPlayerUnitEntered?.Invoke();
    }

    /// <summary>Makes up to <paramref name="budget"/> of the fighters still to come; true when none are left.</summary>
    private bool Spawn(CrowdController crowd, int budget)
    {
        // Fighters leave the crowd only by dying: an empty crowd here has lost the level, and a
        // lost level stays lost, so the fighters still owed are dropped.
        if (crowd.m_CrowdCount == 0)
        {
            for (int g = 0; g < m_Groups; g++) m_TierCounts[m_TierOrder[g]] = 0;
            return true;
        }
        var at = Transform.Position;
        for (int g = 0; g < m_Groups && budget > 0; g++)
        {
            int t = m_TierOrder[g];
            if (m_TierCounts[t] == 0) continue;
            var template = Utils.GetPlayerUnit(World, t);
            for (; m_TierCounts[t] > 0 && budget > 0; m_TierCounts[t]--, budget--)
            {
                var unit = World.Instantiate<PlayerUnit>(template, at + Spread(m_Spawned++), Quaternion.Identity);
                unit.Transform.LocalScale = m_TierScales[t];
                crowd.AddUnit(unit);
                m_Made++;
            }
        }
        for (int g = 0; g < m_Groups; g++) if (m_TierCounts[m_TierOrder[g]] > 0) return false;
        return true;
    }

    /// <summary>
    /// Where the n-th new fighter appears: rows across the track behind the gate, 0.35 apart,
    /// each filled from the middle out. Hundreds of fighters made on one point piled into one
    /// cell of the steering's neighbour search, which then compared every one with every other
    /// (half a second for a thousand).
    /// </summary>
    private static Vector3 Spread(int n)
    {
        const float spacing = 0.35f;
        const int columns = 15;
        int row = n / columns, slot = n % columns;
        int offset = (slot + 1) / 2 * (slot % 2 == 0 ? 1 : -1);
        return new Vector3(offset * spacing, 0f, -row * spacing);
    }

    /// <summary>A pooled "+N" rising from the gate; nothing without a pop-up template.</summary>
    public void ShowVisualUIEffect(int addUnitsCount)
    {
        if (m_PopUpTextAnimationUIPrefab == null) return;
        var popUp = PoolManager.Of(World).IsAlive()
            ? PoolManager.Of(World)!.ReuseObject<PopUpTextAnimationUI>(m_PopUpTextAnimationUIPrefab, Transform.Position, Quaternion.Identity)
            : null;
        m_PopUpText = PopUpText(addUnitsCount);
        popUp?.Show(m_PopUpText);
        m_PopUp = popUp;
    }

    private static string PopUpText(int count) => "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
