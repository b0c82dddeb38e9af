/*
 * Builds a round group of child fighters when the component is created, then moves them every
 * tick. OnCreated fetches two shared materials, places each fighter with its body and head, and
 * records its transform, a phase and its rest position in one list. OnTick only reads that list
 * and the running time, so fighters left out of it would stand still.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Dev.Showcase;

/// <summary>
/// A packed group of stickman-like fighters (a capsule body and a sphere head each), jogging on
/// the spot. It shows many equal meshes drawn instanced, with outlines and shadows.
/// </summary>
public class ShowcaseCrowd : Component
{
    [EditorField] private int m_Count = 20;
    [EditorField] private float m_Spacing = 0.9f;
    [EditorField] private float m_Height = 1.2f;
    [EditorField] private Color m_Color = new(0.2f, 0.45f, 1f);
    [EditorField] private bool m_Outlined = true;
    [EditorField] private float m_JogPerSecond = 2.5f;
    [EditorField] private float m_FaceYaw = 0f;
    [EditorField] private int m_Seed = 1;

    private readonly List<(Transform Body, float Phase, Vector3 Home)> m_Fighters = new();
    private float m_Time;

    /// <summary>
    /// Counts the fighters built, so it is 0 before OnCreated and for a negative m_Count.
    /// </summary>
    public int Count => m_Fighters.Count;

    protected override void OnCreated()
    {
        var body = PatternMaterials.Get(m_Color, true, false, m_Outlined, SurfacePattern.None, Color.White, Vector2.One);
        var head = PatternMaterials.Get(Color.Lerp(m_Color, Color.White, 0.25f), true, false, m_Outlined, SurfacePattern.None, Color.White, Vector2.One);
        // A fixed seed repeats the same group on each run; every fighter draws its yaw first and
        // its phase second, so an extra draw would shift all later values.
        var random = new Random(m_Seed);
        int n = Math.Max(0, m_Count);
        float width = m_Height * 0.42f;
        for (int i = 0; i < n; i++)
        {
            // A sunflower spiral packs them evenly in a round group.
            float r = m_Spacing * MathF.Sqrt(i) * 0.62f;
            // Turns about 137.5 degrees per fighter, so neighbours in the list land far apart in
            // angle; fighter 0 sits at the centre.
            float a = i * 2.39996f;
            var rest = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            var fighter = World.CreateObject($"Fighter {i}", SceneObject);
            fighter.Transform.LocalPosition = rest;
            fighter.Transform.LocalRotation = MathUtil.FromEuler(0, m_FaceYaw + (float)(random.NextDouble() * 30 - 15), 0);

            var torso = World.CreateObject("Body", fighter);
            torso.Transform.LocalPosition = new Vector3(0, m_Height * 0.36f, 0);
            torso.Transform.LocalScale = new Vector3(width, m_Height * 0.36f, width);
            var tr = torso.AddComponent<MeshRenderer>();
            tr.Mesh = MeshFactory.Capsule;
            tr.Material = body;

            var skull = World.CreateObject("Head", fighter);
            skull.Transform.LocalPosition = new Vector3(0, m_Height * 0.86f, 0);
            skull.Transform.LocalScale = new Vector3(m_Height * 0.3f);
            var hr = skull.AddComponent<MeshRenderer>();
            hr.Mesh = MeshFactory.Sphere;
            hr.Material = head;

            m_Fighters.Add((fighter.Transform, (float)random.NextDouble() * MathF.Tau, rest));
        }
    }

    protected override void OnTick()
    {
        m_Time += World.Clock.DeltaTime;
        float w = m_JogPerSecond * MathF.Tau;
        // The absolute sine peaks twice per full wave, hence the half: 2.5 jogs per second gives
        // one hop every 0.4 seconds, never below rest.
        foreach (var (t, phase, rest) in m_Fighters)
            t.LocalPosition = rest + new Vector3(0, MathF.Abs(MathF.Sin(m_Time * w * 0.5f + phase)) * m_Height * 0.12f, 0);
    }
}
