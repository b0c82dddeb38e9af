using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>
/// The land the level's track runs through, built in code when the level loads: a ground in the
/// theme's colours under and around the track, and a row of the theme's props (trees, mesas,
/// towers, lanterns, ...) along each side, placed from a fixed sequence so every run of a level
/// looks the same and the game's random draws are left alone.
/// </summary>
public sealed class LevelScenery : Component
{
    private const float k_GroundDepth = 1.2f;
    private const float k_GroundWidth = 160f;
    private const float k_Margin = 60f;
    private const float k_FirstRow = 3.5f;
    private const float k_RowDepth = 9f;

    [EditorField] private SceneryTheme m_Theme = SceneryTheme.Meadow;

    public SceneryTheme Theme => m_Theme;

    /// <summary>Chooses the theme before the first frame (for scenery made in code).</summary>
    public void SetTheme(SceneryTheme theme) => m_Theme = theme;

    /// <summary>The props built, for checks.</summary>
    public int PropCount { get; private set; }

    protected override void OnStart()
    {
        var track = World.FindFirst<TrackPiece>();
        float start = track != null ? track.Transform.Position.Z : -30f;
        float length = track?.Length ?? 200f;
        float half = (track?.Width ?? 6f) * 0.5f;
        var style = SceneryStyle.Of(m_Theme);
        BuildGround(style, start, length);
        BuildProps(style, start, length, half);
    }

    private void BuildGround(in SceneryStyle style, float start, float length)
    {
        float span = length + 2f * k_Margin;
        // Wide, faint squares: enough to feel the ground pass by, too soft to read as a board.
        var ink = Color.Lerp(style.Ground, style.GroundInk, 0.5f);
        var material = PatternMaterials.Get(style.Ground, true, false, false, SurfacePattern.Checker, ink, new Vector2(k_GroundWidth / 16f, span / 16f));
        // Below the track's surface, so the track and its pieces stay on top.
        Part("Ground", MeshFactory.Box, material, new Vector3(0f, -k_GroundDepth * 0.5f - 0.55f, start + length * 0.5f), new Vector3(k_GroundWidth, k_GroundDepth, span));
    }

    private void BuildProps(in SceneryStyle style, float start, float length, float half)
    {
        var body = PatternMaterials.Get(style.PropBody, true, false, true, SurfacePattern.None, Color.White, Vector2.One);
        var top = PatternMaterials.Get(style.PropTop, !style.GlowingTop, false, !style.GlowingTop, SurfacePattern.None, Color.White, Vector2.One);
        uint seed = 2166136261u ^ (uint)m_Theme * 16777619u;
        for (float z = start - 10f; z < start + length + 20f; z += style.Spacing)
        {
            for (int s = 0; s < 2; s++)
            {
                float side = s == 0 ? -1f : 1f;
                float jitter = Next(ref seed);
                float x = side * (half + k_FirstRow + jitter * k_RowDepth);
                float size = 0.8f + 0.6f * Next(ref seed);
                Prop(style.Prop, body, top, new Vector3(x, 0f, z + (Next(ref seed) - 0.5f) * style.Spacing * 0.6f), size, Next(ref seed) * 360f);
                PropCount++;
            }
        }
    }

    private void Prop(PropKind kind, Material body, Material top, Vector3 at, float size, float yaw)
    {
        var root = World.CreateObject(kind.ToString(), SceneObject);
        root.Transform.Position = at;
        root.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        switch (kind)
        {
            case PropKind.Tree:
                Part("Trunk", MeshFactory.Cylinder, body, new Vector3(0f, 0.9f, 0f) * size, new Vector3(0.35f, 1.8f, 0.35f) * size, root);
                Part("Crown", MeshFactory.Sphere, top, new Vector3(0f, 2.4f, 0f) * size, new Vector3(2f, 1.9f, 2f) * size, root);
                break;
            case PropKind.Pine:
                Part("Trunk", MeshFactory.Cylinder, body, new Vector3(0f, 0.5f, 0f) * size, new Vector3(0.3f, 1f, 0.3f) * size, root);
                Part("Needles", MeshFactory.Capsule, top, new Vector3(0f, 2.2f, 0f) * size, new Vector3(1.4f, 1.7f, 1.4f) * size, root);
                break;
            case PropKind.Palm:
                Part("Trunk", MeshFactory.Cylinder, body, new Vector3(0f, 1.6f, 0f) * size, new Vector3(0.28f, 3.2f, 0.28f) * size, root);
                Part("Leaves", MeshFactory.Sphere, top, new Vector3(0f, 3.3f, 0f) * size, new Vector3(2.4f, 0.6f, 2.4f) * size, root);
                break;
            case PropKind.Mesa:
                Part("Rock", MeshFactory.Box, body, new Vector3(0f, 2f, 0f) * size, new Vector3(3f, 4f, 2.6f) * size, root);
                Part("Cap", MeshFactory.Box, top, new Vector3(0f, 4.1f, 0f) * size, new Vector3(3.3f, 0.3f, 2.9f) * size, root);
                break;
            case PropKind.Tower:
                Part("Wall", MeshFactory.Cylinder, body, new Vector3(0f, 2f, 0f) * size, new Vector3(1.6f, 4f, 1.6f) * size, root);
                Part("Roof", MeshFactory.Capsule, top, new Vector3(0f, 4.4f, 0f) * size, new Vector3(1.9f, 1.2f, 1.9f) * size, root);
                break;
            case PropKind.Rock:
                Part("Rock", MeshFactory.Sphere, body, new Vector3(0f, 0.5f, 0f) * size, new Vector3(2.2f, 1.4f, 1.8f) * size, root);
                Part("Top", MeshFactory.Sphere, top, new Vector3(0.2f, 1.1f, 0f) * size, new Vector3(0.9f, 0.5f, 0.8f) * size, root);
                break;
            case PropKind.Lantern:
                Part("Post", MeshFactory.Cylinder, body, new Vector3(0f, 1.3f, 0f) * size, new Vector3(0.16f, 2.6f, 0.16f) * size, root);
                Part("Light", MeshFactory.Sphere, top, new Vector3(0f, 2.8f, 0f) * size, new Vector3(0.6f, 0.6f, 0.6f) * size, root);
                break;
            case PropKind.Crystal:
                Part("Base", MeshFactory.Sphere, body, new Vector3(0f, 0.3f, 0f) * size, new Vector3(1.6f, 0.7f, 1.4f) * size, root);
                Part("Shard", MeshFactory.Box, top, new Vector3(0f, 1.5f, 0f) * size, new Vector3(0.6f, 2.6f, 0.6f) * size, root, roll: 12f);
                break;
        }
    }

    private SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, SceneObject? parent = null, float roll = 0f)
    {
        var obj = World.CreateObject(name, parent ?? SceneObject);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (roll != 0f) obj.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, roll);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Scenery stands far from the action: its shadows would cost the shadow map for nothing.
        r.CastShadows = false;
        return obj;
    }

    // A fixed sequence in 0..1 (an xorshift), so the scenery never draws from the game's random source.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
