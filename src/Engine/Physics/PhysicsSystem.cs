using System.Diagnostics;
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// Colliders, trigger contacts, ray casts and rigid bodies for one world. It runs in the early
/// update of every frame, before ticks: the rigid bodies step first, then every trigger volume
/// is tested against its neighbours on a spatial hash grid, and the contacts that began or
/// ended since the last frame are told to the components of both objects, ends before
/// beginnings. Because contacts are found from where things are at that moment, the order in
/// which objects moved during the previous frame makes no difference.
/// </summary>
public sealed class PhysicsSystem : WorldSystem
{
    private Collider[] m_Colliders = new Collider[64];
    private int m_Count;
    private int m_NextContactId;
    private int m_Stamp;
    private int m_RefreshPass;
    private readonly uint[] m_LayerMatrix = new uint[32];

    private Vector3[] m_Mins = new Vector3[64];
    private Vector3[] m_Maxs = new Vector3[64];
    private float m_CellSize = 2f;

    // The broadphase works on groups of colliders, one per layer and kind (trigger or solid), each
    // with a grid of its own: only groups that can meet are paired, so a crowd whose layer does not
    // meet itself costs one grid build, not the thousands of pairs it packs into every cell.
    private const int GroupCount = 64;
    private readonly int[][] m_GroupItems = new int[GroupCount][];
    private readonly int[] m_GroupCounts = new int[GroupCount];
    private readonly SpatialHashGrid?[] m_Grids = new SpatialHashGrid?[GroupCount];
    private readonly int[] m_LiveGroups = new int[GroupCount];
    private int m_LiveGroupCount;
    private readonly TriggerContactTable m_Contacts = new();
    private readonly List<TriggerContactTable.Contact> m_Began = new(64);
    private readonly List<TriggerContactTable.Contact> m_Ended = new(64);
    private RigidBodySimulation? m_Simulation;
    private PhysicsDebugDraw? m_DebugDraw;

    public PhysicsSystem()
    {
        Array.Fill(m_LayerMatrix, uint.MaxValue);
    }

    public override int Order => -100;

    public static PhysicsSystem Of(World world) => world.GetOrAddSystem<PhysicsSystem>();

    /// <summary>Size of a broadphase cell in world units; about twice a fighter's width works well.</summary>
    public float CellSize
    {
        get => m_CellSize;
        set { if (float.IsFinite(value) && value > 0.01f) m_CellSize = value; }
    }

    /// <summary>
    /// Speed (units per second, turning counted at half a unit from the centre) from which a
    /// continuous body is swept. Below the default of 2 a body moves a few hundredths of a unit
    /// per step, far less than the thinnest limb, so it cannot pass through anything; a game
    /// that knows how thick the things its bodies meet are may raise it, as sweeps cost dearly.
    /// </summary>
    public float SweepSpeed
    {
        get => m_SweepSpeed;
        set { if (float.IsFinite(value) && value > 0f) m_SweepSpeed = value; }
    }
    private float m_SweepSpeed = 2f;

    public int ColliderCount => m_Count;

    /// <summary>Bodies in the simulation library's world, static ground included (a leak check between levels).</summary>
    public int SimulatedBodyCount => m_Simulation?.LibraryBodyCount ?? 0;

    /// <summary>Trigger contacts alive now.</summary>
    public int TriggerContactCount => m_Contacts.Count;

    internal ReadOnlySpan<Collider> Colliders => m_Colliders.AsSpan(0, m_Count);

    /// <summary>The rigid-body simulation, created with the first rigid body.</summary>
    internal RigidBodySimulation Simulation => m_Simulation ??= new RigidBodySimulation(this);

    internal bool HasSimulation => m_Simulation != null;

    /// <summary>Pass number of the step under way, for <see cref="Collider.Refresh(int)"/>.</summary>
    internal int RefreshPass => m_RefreshPass;

    public Vector3 Gravity
    {
        get => m_Gravity;
        set { if (MathUtil.IsFinite(value)) { m_Gravity = value; m_Simulation?.SetGravity(value); } }
    }
    private Vector3 m_Gravity = new(0f, -9.81f, 0f);

    protected internal override void OnAttached()
    {
        m_DebugDraw = new PhysicsDebugDraw(this);
        RenderRegistry.Join(RenderRegistry.Of(World).Sources, m_DebugDraw);
    }

    // ---- layers -------------------------------------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet at all (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32) { World.Log.Warning($"Physics: layer pair ({a}, {b}) is outside 0..31; ignored."); return; }
        if (collide) { m_LayerMatrix[a] |= 1u << b; m_LayerMatrix[b] |= 1u << a; }
        else { m_LayerMatrix[a] &= ~(1u << b); m_LayerMatrix[b] &= ~(1u << a); }
    }

    public bool GetLayerCollision(int a, int b) => (m_LayerMatrix[LayerOf(a)] & (1u << LayerOf(b))) != 0;

    internal static int LayerOf(int layer) => (uint)layer < 32 ? layer : 0;

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.SystemIndex >= 0) return;
        if (m_Count == m_Colliders.Length)
        {
            int size = m_Colliders.Length * 2;
            Array.Resize(ref m_Colliders, size);
            Array.Resize(ref m_Mins, size);
            Array.Resize(ref m_Maxs, size);
        }
        c.SystemIndex = m_Count;
        c.ContactId = ++m_NextContactId;
        m_Colliders[m_Count++] = c;
    }

    internal void Unregister(Collider c)
    {
        int i = c.SystemIndex;
        if (i < 0) return;
        int last = m_Count - 1;
        if (i != last)
        {
            m_Colliders[i] = m_Colliders[last];
            m_Colliders[i].SystemIndex = i;
        }
        m_Colliders[last] = null!;
        m_Count--;
        c.SystemIndex = -1;
        m_Simulation?.RemoveColliderShape(c);
    }

    // ---- the step -----------------------------------------------------------------------------

    public override void EarlyUpdate()
    {
        // One pass number for the step: the simulation's sync and the contact search both
        // refresh every collider, and only the bodies' write-back moves anything in between.
        if (++m_RefreshPass == 0) m_RefreshPass = 1;
        var profile = World.Profile;
        long t = profile.Begin();
        m_Simulation?.Step(World.Clock.DeltaTime);
        profile.End("physics: bodies", t);
        t = profile.Begin();
        DetectTriggerContacts();
        profile.End("physics: contacts", t);
        t = profile.Begin();
        Dispatch();
        profile.End("physics: trigger handlers", t);
    }

    private void DetectTriggerContacts()
    {
        int n = m_Count;
        for (int g = 0; g < m_LiveGroupCount; g++) m_GroupCounts[m_LiveGroups[g]] = 0;
        m_LiveGroupCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = m_Colliders[i];
            c.Refresh(m_RefreshPass);
            if (!c.ShapeValid) continue;
            m_Mins[i] = c.Shape.Min;
            m_Maxs[i] = c.Shape.Max;
            int g = GroupOf(c);
            ref var items = ref m_GroupItems[g];
            int count = m_GroupCounts[g];
            if (count == 0) m_LiveGroups[m_LiveGroupCount++] = g;
            items ??= new int[64];
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count] = i;
            m_GroupCounts[g] = count + 1;
        }
        var mins = m_Mins.AsSpan(0, n);
        var maxs = m_Maxs.AsSpan(0, n);
        for (int k = 0; k < m_LiveGroupCount; k++)
        {
            int g = m_LiveGroups[k];
            var grid = m_Grids[g] ??= new SpatialHashGrid();
            grid.CellSize = m_CellSize;
            grid.Build(m_GroupItems[g].AsSpan(0, m_GroupCounts[g]), mins, maxs);
        }
        m_Stamp++;
        var tester = new PairTester { System = this };
        for (int ka = 0; ka < m_LiveGroupCount; ka++)
        {
            int ga = m_LiveGroups[ka];
            for (int kb = ka; kb < m_LiveGroupCount; kb++)
            {
                int gb = m_LiveGroups[kb];
                if ((ga & 1) == 0 && (gb & 1) == 0) continue; // solid against solid is the simulation's business
                if ((m_LayerMatrix[ga >> 1] & (1u << (gb >> 1))) == 0) continue;
                var a = m_Grids[ga]!;
                var b = m_Grids[gb]!;
                if (ga == gb) a.ForEachPair(ref tester);
                else if (a.Count <= b.Count) a.ForEachPairWith(b, ref tester);
                else b.ForEachPairWith(a, ref tester);
            }
        }
        m_Contacts.Sweep(m_Stamp, m_Ended);
        // Pairs come group by group; hand out beginnings in the colliders' order, as one pass
        // over all of them would, so who hears first does not depend on layers.
        if (m_Began.Count > 1) m_Began.Sort(s_ByIndex);
    }

    private static int GroupOf(Collider c) => (LayerOf(c.SceneObject.Layer) << 1) | (c.IsTrigger ? 1 : 0);

    // A cached delegate: sorting through an IComparer would make a new one on every call.
    private static readonly Comparison<TriggerContactTable.Contact> s_ByIndex = static (x, y) =>
    {
        int c = x.A.SystemIndex.CompareTo(y.A.SystemIndex);
        return c != 0 ? c : x.B.SystemIndex.CompareTo(y.B.SystemIndex);
    };

    private struct PairTester : IPairVisitor
    {
        public PhysicsSystem System;
        public void Visit(int a, int b) => System.TestPair(a, b);
    }

    private void TestPair(int i, int j)
    {
        // Group pairing has settled layers and kinds; keep the lower index first, as contacts are keyed both ways anyway.
        if (i > j) (i, j) = (j, i);
        var a = m_Colliders[i];
        var b = m_Colliders[j];
        if (a.SceneObject == b.SceneObject) return;
        if (!ShapeOverlap.Test(a.Shape, b.Shape)) return;
        if (m_Contacts.Touch(a, b, m_Stamp)) m_Began.Add(new TriggerContactTable.Contact { A = a, B = b });
    }

    private void Dispatch()
    {
        // Handlers may enable, disable or destroy colliders; that only changes the next step.
        for (int i = 0; i < m_Ended.Count; i++)
        {
            var e = m_Ended[i];
            Deliver(e.A, e.B, enter: false);
            Deliver(e.B, e.A, enter: false);
        }
        m_Ended.Clear();
        for (int i = 0; i < m_Began.Count; i++)
        {
            var e = m_Began[i];
            Deliver(e.A, e.B, enter: true);
            Deliver(e.B, e.A, enter: true);
        }
        m_Began.Clear();
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        if (obj == null || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            long t = World.Profile.Begin();
            try
            {
                if (enter) { if (c is ITriggerEnterHandler h) h.OnTriggerEnter(other); }
                else if (c is ITriggerExitHandler h) h.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                World.Log.Exception(ex, c.Describe(enter ? "trigger enter" : "trigger exit"));
            }
            // A handler that takes a while is named in the profile, so a hitch says whose it is.
            if (t != 0 && Stopwatch.GetTimestamp() - t > Stopwatch.Frequency / 2000) World.Profile.End($"trigger: {c.GetType().Name}", t);
        }
    }

    /// <summary>True while the two colliders' trigger contact is alive (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b) => m_Contacts.Contains(a, b);

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> that the ray enters, at any
    /// distance unless limited. A ray that starts inside a volume does not hit that volume.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, int layerMask = LayerMask.Everything, bool includeTriggers = true, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!MathUtil.IsFinite(ray.Origin) || !TryNormalize(ray.Direction, out var dir)) return false;
        float best = float.IsNaN(maxDistance) ? float.PositiveInfinity : maxDistance;
        bool found = false;
        for (int i = 0; i < m_Count; i++)
        {
            var c = m_Colliders[i];
            if ((layerMask & (1 << LayerOf(c.SceneObject.Layer))) == 0) continue;
            if (!includeTriggers && c.IsTrigger) continue;
            c.Refresh();
            if (!c.ShapeValid || !RayHitsBox(ray.Origin, dir, c.Shape.Min, c.Shape.Max, best)) continue;
            if (!ShapeRaycast.Cast(c.Shape, ray.Origin, dir, out float d, out var normal) || d > best) continue;
            best = d;
            found = true;
            hit = new RaycastHit { Collider = c, Distance = d, Point = ray.Origin + dir * d, Normal = normal };
        }
        return found;
    }

    /// <summary>Where a ray meets a plane; false when it runs parallel or the plane is behind it.</summary>
    public static bool Raycast(Ray ray, Plane3 plane, out float distance, out Vector3 point)
    {
        point = default;
        if (!TryNormalize(ray.Direction, out var dir)) { distance = 0f; return false; }
        bool hit = plane.Raycast(new Ray(ray.Origin, dir), out distance);
        point = ray.Origin + dir * distance;
        return hit;
    }

    /// <summary>Adds every live collider on <paramref name="layerMask"/> that overlaps the ball to <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        if (!MathUtil.IsFinite(center) || !(radius >= 0f)) return 0;
        var probe = WorldShape.Sphere(center, radius);
        int found = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var c = m_Colliders[i];
            if ((layerMask & (1 << LayerOf(c.SceneObject.Layer))) == 0 || (!includeTriggers && c.IsTrigger)) continue;
            c.Refresh();
            if (!c.ShapeValid || !ShapeOverlap.Test(probe, c.Shape)) continue;
            results.Add(c);
            found++;
        }
        return found;
    }

    internal static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!float.IsFinite(len) || len < 1e-12f) { unit = Vector3.UnitZ; return false; }
        unit = v / len;
        return true;
    }

    private static bool RayHitsBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            float hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f) { if (oa < lo || oa > hi) return false; continue; }
            float inv = 1f / da;
            float ta = (lo - oa) * inv, tb = (hi - oa) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }
}
