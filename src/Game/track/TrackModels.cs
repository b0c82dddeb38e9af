using System.Numerics;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units.Models;
using static CrowdForge.Game.Track.TrackPalette;

namespace CrowdForge.Game.Track;

/// <summary>The visible parts of the track objects, built from the engine's shapes.</summary>
internal static class TrackModels
{
    public const float k_GateWidth = 4.4f;
    public const float k_GateHeight = 3f;

    /// <summary>Two posts, a beam and a see-through panel; <see cref="GateLook"/> colours them by multiplier.</summary>
    public static SceneObject Gate(SceneObject root)
    {
        var gate = Empty(root, "Gate");
        float half = k_GateWidth * 0.5f;
        var frame = Solid(GoodFrame);
        Part(gate, "Post L", MeshFactory.Box, frame, new Vector3(-half, k_GateHeight * 0.5f, 0f), new Vector3(0.35f, k_GateHeight, 0.35f));
        Part(gate, "Post R", MeshFactory.Box, frame, new Vector3(half, k_GateHeight * 0.5f, 0f), new Vector3(0.35f, k_GateHeight, 0.35f));
        Part(gate, "Beam", MeshFactory.Box, frame, new Vector3(0f, k_GateHeight + 0.2f, 0f), new Vector3(k_GateWidth + 0.5f, 0.45f, 0.4f));
        Part(gate, "Panel", MeshFactory.Box, Glass(GoodGate), new Vector3(0f, k_GateHeight * 0.5f, 0f), new Vector3(k_GateWidth - 0.3f, k_GateHeight - 0.1f, 0.06f), shadows: false);
        return gate;
    }

    /// <summary>A red crate block with a plank frame.</summary>
    public static void Cube(SceneObject root, float size)
    {
        Part(root, "Block", MeshFactory.Box, Patterned(Hazard, SurfacePattern.Grid, HazardDark, Vector2.One), new Vector3(0f, size * 0.5f, 0f), new Vector3(size));
    }

    /// <summary>A glowing pool sunk into the track, with a dark rim so its edge reads.</summary>
    public static MeshRenderer Lava(SceneObject root, Vector2 size)
    {
        Part(root, "Rim", MeshFactory.Box, Solid(new Color(0.25f, 0.08f, 0.04f), outlined: false), new Vector3(0f, 0.02f, 0f), new Vector3(size.X + 0.3f, 0.04f, size.Y + 0.3f), shadows: false);
        // Bands across the pool that the glow drifts along: it reads as molten and flowing, not as a floor pattern.
        var pool = Part(root, "Pool", MeshFactory.Box, Patterned(TrackPalette.Lava, SurfacePattern.Stripes, LavaHot, new Vector2(1f, size.Y / 1.4f), lit: false),
            new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.04f, size.Y), shadows: false);
        return pool.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// A gold key above a glow on the ground, drawn large with thick bars, its face tipped back
    /// towards the running camera. It turns in its own plane (the returned object turns about
    /// its local forward axis), so it always shows its shape: a key spinning about the vertical
    /// was seen edge-on half the time, a thin gold line.
    /// </summary>
    public static SceneObject Key(SceneObject root)
    {
        var gold = Solid(Gold);
        const float t = 0.2f; // bar thickness
        var tilt = Empty(root, "Tilt", new Vector3(0f, 1.5f, 0f));
        tilt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 45f * MathUtil.Deg2Rad);
        var spin = Empty(tilt, "Spin");
        spin.Transform.LocalScale = new Vector3(1.5f);
        Part(spin, "Bow Top", MeshFactory.Box, gold, new Vector3(0f, 0.46f, 0f), new Vector3(0.62f, t, t));
        Part(spin, "Bow Bottom", MeshFactory.Box, gold, new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, t, t));
        Part(spin, "Bow Left", MeshFactory.Box, gold, new Vector3(-0.21f, 0.24f, 0f), new Vector3(t, 0.6f, t));
        Part(spin, "Bow Right", MeshFactory.Box, gold, new Vector3(0.21f, 0.24f, 0f), new Vector3(t, 0.6f, t));
        Part(spin, "Shaft", MeshFactory.Box, gold, new Vector3(0f, -0.45f, 0f), new Vector3(t, 0.85f, t));
        Part(spin, "Tooth 1", MeshFactory.Box, gold, new Vector3(0.16f, -0.78f, 0f), new Vector3(0.24f, 0.16f, t));
        Part(spin, "Tooth 2", MeshFactory.Box, gold, new Vector3(0.14f, -0.54f, 0f), new Vector3(0.18f, 0.14f, t));
        Part(root, "Glow", MeshFactory.Cylinder, Glow(new Color(1f, 0.93f, 0.55f)), new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.02f, 1.7f), shadows: false);
        return spin;
    }

    /// <summary>A green pad with white chevrons pointing down the track.</summary>
    public static void JumpPad(SceneObject root, Vector2 size)
    {
        Part(root, "Pad", MeshFactory.Box, Patterned(Pad, SurfacePattern.Stripes, new Color(0.1f, 0.6f, 0.3f), new Vector2(1f, 3f)),
            new Vector3(0f, 0.08f, 0f), new Vector3(size.X, 0.16f, size.Y));
        var arrow = Glow(Arrow);
        // Two chevrons pointing down the track (+z): the way the pad throws.
        for (int i = 0; i < 2; i++)
        {
            float z = -0.45f + i * 0.7f;
            Part(root, $"Chevron {i} L", MeshFactory.Box, arrow, new Vector3(-0.36f, 0.19f, z), new Vector3(1.05f, 0.05f, 0.24f), yaw: -40f, shadows: false);
            Part(root, $"Chevron {i} R", MeshFactory.Box, arrow, new Vector3(0.36f, 0.19f, z), new Vector3(1.05f, 0.05f, 0.24f), yaw: 40f, shadows: false);
        }
    }

    /// <summary>Stone walls either side of a gap of <paramref name="gap"/> on a track of <paramref name="trackWidth"/>; each carves the walkable area.</summary>
    public static void Narrowing(SceneObject root, float trackWidth, float gap, float depth)
    {
        float wall = (trackWidth - gap) * 0.5f;
        var stone = Patterned(Stone, SurfacePattern.Grid, new Color(0.5f, 0.48f, 0.46f), new Vector2(wall / 1.5f, 1f));
        foreach (float side in new[] { -1f, 1f })
        {
            var w = Part(root, side < 0 ? "Wall L" : "Wall R", MeshFactory.Box, stone,
                new Vector3(side * (gap + wall) * 0.5f, 0.9f, 0f), new Vector3(wall, 1.8f, depth));
            var obstacle = w.AddComponent<NavObstacle>();
            obstacle.Size = Vector3.One;
            obstacle.Carve = true;
        }
    }

    /// <summary>A long red-and-white striped bar on a dark post; the bar turns.</summary>
    public static SceneObject SpinningBar(SceneObject root, float length)
    {
        Part(root, "Post", MeshFactory.Cylinder, Solid(new Color(0.2f, 0.2f, 0.24f)), new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        var bar = Empty(root, "Bar", new Vector3(0f, 0.85f, 0f));
        Part(bar, "Beam", MeshFactory.Box, Patterned(Hazard, SurfacePattern.Checker, Color.White, new Vector2(length / 1.2f, 1f)), Vector3.Zero, new Vector3(length, 0.45f, 0.45f));
        Part(bar, "Hub", MeshFactory.Cylinder, Solid(HazardDark), new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.05f, 0.7f));
        return bar;
    }

    public static MeshRenderer Water(SceneObject root, Vector2 size)
    {
        var pond = Part(root, "Surface", MeshFactory.Box, PatternMaterials.Get(WaterBlue, false, true, false, SurfacePattern.Checker, new Color(0.75f, 0.9f, 1f), new Vector2(size.X / 4f, size.Y / 4f)),
            Vector3.Zero, new Vector3(size.X, 0.05f, size.Y), shadows: false);
        return pond.GetComponent<MeshRenderer>()!;
    }

    // One look for every recruit: models are built once per look object, so a look made afresh
    // for each recruit built a new model each time and kept it for the rest of the run.
    private static readonly FighterLook s_RecruitLook = FighterLookCatalog.Player(0) with { Side = FighterSide.Boss, BodyColor = Neutral };

    /// <summary>A pale stand-in fighter on a bright ring: the recruit.</summary>
    public static void Recruit(SceneObject root)
    {
        var model = Empty(root, "Model");
        UnitModelTemplates.BuildFighter(model, s_RecruitLook, withTrail: false);
        Part(root, "Ring", MeshFactory.Cylinder, Glow(new Color(0.55f, 1f, 0.6f)), new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f), shadows: false);
    }
}
