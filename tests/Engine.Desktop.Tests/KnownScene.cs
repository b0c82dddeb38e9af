using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>
/// The scene the window tests photograph: a grey floor, a red box at +X and a blue box at −X,
/// a white pillar that throws a shadow onto the floor behind it, a sun from behind the camera
/// and above, and an overlay panel with white text in the top-left corner.
/// </summary>
public sealed class KnownScene
{
    public static readonly Vector3 RedBox = new(2.1f, 0.75f, 0f);
    public static readonly Vector3 BlueBox = new(-2.1f, 0.75f, 0f);
    public static readonly Vector3 Pillar = new(0f, 1.5f, 2f);

    /// <summary>The sun comes from the right, behind the camera and above, so shadows fall to the left.</summary>
    public static readonly Vector3 SunEuler = new(45, -70, 0);

    /// <summary>Where the sun's ray through the pillar at 1 m height meets the floor (in its shadow, in view).</summary>
    public static Vector3 ShadowedFloor
    {
        get
        {
            var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(SunEuler));
            var p = new Vector3(Pillar.X, 1f, Pillar.Z);
            return p + dir * (1f / -dir.Y);
        }
    }

    /// <summary>The same spot mirrored to the pillar's sunny side.</summary>
    public static Vector3 SunlitFloor => ShadowedFloor * new Vector3(-1, 1, 1);

    public static readonly Vector2 PanelPosition = new(16, 16);
    public static readonly Vector2 PanelSize = new(260, 56);
    public const string OverlayText = "OVERLAY 123";

    public KnownScene(World world)
    {
        World = world;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 6, -9);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 1.5f));
        Camera = cam.AddComponent<Camera>();
        Camera.FieldOfView = 55f;
        Camera.ClearMode = ClearMode.SolidColor;
        Camera.Background = new Color(0.1f, 0.1f, 0.12f);

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = SunEuler;
        Light = sun.AddComponent<Light>();
        Light.Ambient = new Color(0.3f, 0.3f, 0.3f);

        Box("Floor", new Vector3(0, -0.1f, 3), new Vector3(14, 0.2f, 14), new Color(0.7f, 0.7f, 0.7f));
        Box("Red", RedBox, new Vector3(1.5f), new Color(1, 0, 0));
        Box("Blue", BlueBox, new Vector3(1.5f), new Color(0, 0, 1));
        Box("Pillar", Pillar, new Vector3(1f, 3f, 1f), new Color(1, 1, 1));

        var ui = world.CreateObject("Overlay");
        Overlay = ui.AddComponent<PanelText>();
    }

    public World World { get; }
    public Camera Camera { get; }
    public Light Light { get; }
    public PanelText Overlay { get; }

    private MeshRenderer Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box;
        r.Material = new Material(name, color);
        return r;
    }

    /// <summary>A black panel with white text, drawn through the overlay.</summary>
    public sealed class PanelText : Component, IOverlayDrawer
    {
        public int OverlayOrder => 0;
        public int Draws;

        protected override void OnEnabled() => RenderRegistry.Of(World).OverlayDrawers.Add(this);
        protected override void OnDisabled() => RenderRegistry.Of(World).OverlayDrawers.Remove(this);

        public void DrawOverlay(IDrawList2D list)
        {
            Draws++;
            list.FillRect(PanelPosition, PanelSize, Color.Black);
            list.DrawText(OverlayText, PanelPosition + new Vector2(12, 12), 32f, Color.White);
        }
    }
}
