/*
 * Registers a builder under each template name; a builder adds components and model parts to the
 * root object it is handed. Where a behaviour drives other pieces, the builder creates those first
 * and then passes them in, so the order of its steps matters. Gate and pickup builders also fetch
 * the pop-up template by name, and the pickup the burst too, so those names must be registered
 * when they run. Water, the castle, the pop-up and the burst get no trigger volume here.
 */
using System.Numerics;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.SpriteArt;
using CrowdForge.Game.Util;
using static CrowdForge.Game.Track.TrackPalette;

namespace CrowdForge.Game.Track;

/// <summary>
/// The track objects as templates: each carries its behaviour, its trigger volume and its model.
/// Level data places them and, on a copy, sets fields of the behaviour (a gate's multiplier,
/// a group's count) by listing that component with the values to change.
/// </summary>
public static class TrackTemplates
{
    public const string k_Gate = "Track/Gate";
    public const string k_EnemyGroup = "Track/EnemyGroup";
    public const string k_UnitPickup = "Track/UnitPickup";
    public const string k_Cube = "Track/Cube";
    public const string k_Lava = "Track/Lava";
    public const string k_Key = "Track/Key";
    public const string k_Jumper = "Track/Jumper";
    public const string k_Narrowing = "Track/Narrowing";
    public const string k_Water = "Track/Water";
    public const string k_Castle = "Track/Castle";
    public const string k_SpinningBar = "Track/SpinningBar";
    public const string k_PopUpText = "Track/PopUpText";
    public const string k_CollectBurst = "Track/CollectBurst";

    public static void Register(World world)
    {
        var c = world.Content;
        c.RegisterTemplate(k_PopUpText, BuildPopUpText);
        c.RegisterTemplate(k_CollectBurst, root =>
        {
            // UnitObstacle looks for this component on its copy, plays it and uses its Duration to
            // time the copy's removal.
            var e = root.AddComponent<ParticleEffect>();
            e.Settings = ParticlePresets.MergeFlash();
        });
        c.RegisterTemplate(k_Gate, BuildGate);
        c.RegisterTemplate(k_EnemyGroup, BuildEnemyGroup);
        c.RegisterTemplate(k_UnitPickup, root =>
        {
            // The second vector is the centre: 1 up for a height of 2, so the volume stands on the
            // root's origin and reaches to 2. The other triggers on a root keep the same
            // half-height rule.
            Trigger(root, new Vector3(0.9f, 2f, 0.9f), new Vector3(0f, 1f, 0f));
            root.AddComponent<UnitObstacle>().Set(root.World.Content.GetTemplate(k_CollectBurst), root.World.Content.GetTemplate(k_PopUpText));
            TrackModels.Recruit(root);
        });
        c.RegisterTemplate(k_Cube, root =>
        {
            Trigger(root, new Vector3(1.6f, 1.6f, 1.6f), new Vector3(0f, 0.8f, 0f));
            root.AddComponent<CubeObstacle>();
            TrackModels.Cube(root, 1.6f);
        });
        c.RegisterTemplate(k_Lava, root =>
        {
            // One size feeds both the trigger and the model, so the deadly area and the visible
            // pool change together.
            var size = new Vector2(4f, 4f);
            // Shallow: fighters wade in and die, jumpers sail over.
            Trigger(root, new Vector3(size.X, 0.6f, size.Y), new Vector3(0f, 0.3f, 0f));
            root.AddComponent<LavaObstacle>();
            root.AddComponent<LavaGlow>().Set(TrackModels.Lava(root, size));
        });
        c.RegisterTemplate(k_Key, root =>
        {
            Trigger(root, new Vector3(1.4f, 2.4f, 1.4f), new Vector3(0f, 1.2f, 0f));
            root.AddComponent<CrowdForge.Game.Track.Key>();
            // The spin goes on the object the model builder returns, while the trigger and the
            // behaviour are on the root.
            TrackModels.Key(root).AddComponent<Rotator>().Set(Rotator.Axis.Forward, 120f);
        });
        c.RegisterTemplate(k_Jumper, root =>
        {
            var size = new Vector2(4f, 1.6f);
            Trigger(root, new Vector3(size.X, 0.8f, size.Y), new Vector3(0f, 0.4f, 0f));
            root.AddComponent<Jumper>().SetJumpDistance(10f);
            TrackModels.JumpPad(root, size);
        });
        c.RegisterTemplate(k_Narrowing, root =>
        {
            // The trigger comes to 4 wide and 6 deep: half a unit past the gap on either side and
            // one unit past the narrow part at both ends, so fighters meet it before they reach
            // the walls.
            const float width = 10f, gap = 3f, depth = 4f;
            Trigger(root, new Vector3(gap + 1f, 2f, depth + 2f), new Vector3(0f, 1f, 0f));
            root.AddComponent<NarrowingUnitsTrigger>();
            TrackModels.Narrowing(root, width, gap, depth);
        });
        c.RegisterTemplate(k_Water, root =>
        {
            // Water takes the MeshRenderer from its own object when created, so it must be added
            // to the surface's object and not to the root.
            var surface = TrackModels.Water(root, new Vector2(14f, 40f));
            surface.SceneObject.AddComponent<Water>();
        });
        c.RegisterTemplate(k_Castle, root =>
        {
            var model = Part(root, "Model", MeshFactory.Box, Solid(Stone), Vector3.Zero, Vector3.One);
            root.AddComponent<RandomCastle>().Set(model.GetComponent<MeshRenderer>()!, CastleMeshes.All);
        });
        c.RegisterTemplate(k_SpinningBar, root =>
        {
            // Trigger, obstacle and rotator all go on the bar itself, so the volume turns with the
            // model while the root stays still. The 7 in the trigger must follow the length given
            // to the model.
            var bar = TrackModels.SpinningBar(root, 7f);
            Trigger(bar, new Vector3(7f, 0.6f, 0.5f), Vector3.Zero);
            bar.AddComponent<CubeObstacle>();
            bar.AddComponent<Rotator>().Set(Rotator.Axis.Up, 90f);
        });
    }

    /// <summary>
    /// The zone is created early because the label's UI, the look and the pass flash all take it as
    /// an argument; the label must likewise exist before the last two.
    /// </summary>
    private static void BuildGate(SceneObject root)
    {
        Trigger(root, new Vector3(TrackModels.k_GateWidth, TrackModels.k_GateHeight, 0.6f), new Vector3(0f, TrackModels.k_GateHeight * 0.5f, 0f));
        var zone = root.AddComponent<MultiplicationZone>();
        var gate = TrackModels.Gate(root);
        zone.SetGate(gate);
        zone.SetPopUp(root.World.Content.GetTemplate(k_PopUpText));

        // Painted large across the panel, a little in front of it.
        var labelObj = Empty(gate, "Label", new Vector3(0f, TrackModels.k_GateHeight * 0.55f, -0.1f));
        var label = labelObj.AddComponent<WorldLabel>();
        label.Size = 1.5f;
        label.MinPixelSize = 4f;
        labelObj.AddComponent<MultiplicationZoneUI>().Set(zone, label);

        var renderers = gate.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // The panel is found by its exact name in the gate model, and First throws if no renderer
        // has it. The remaining renderers under the gate count as frame, so a mesh added to the
        // model joins the frame.
        var panel = renderers.First(r => r.SceneObject.Name == "Panel");
        var frame = renderers.Where(r => r != panel).ToArray();
        root.AddComponent<GateLook>().Set(zone, frame, panel, label);
        GatePassFlash.Build(root, zone, label);
    }

    /// <summary>
    /// The trigger spans x from -5 to 5 and z from -3.5 to 2.5, since its centre is shifted by -0.5
    /// towards the oncoming crowd. EnemyObstacle is added last because it takes the generator, the
    /// text and the canvas built before it.
    /// </summary>
    private static void BuildEnemyGroup(SceneObject root)
    {
        // Deep enough that the first fighter is inside before it can reach an enemy.
        Trigger(root, new Vector3(10f, 2f, 6f), new Vector3(0f, 1f, -0.5f));
        var generator = root.AddComponent<PoissonPointsGenerator>();
        generator.Radius = 0.85f;
        generator.RegionSize = new Vector2(6f, 3f);

        var canvasObj = Empty(root, "Canvas", new Vector3(0f, 3.4f, 0f));
        var rect = canvasObj.AddComponent<RectTransform>();
        // The pivot is the middle of the bottom edge, so a taller panel grows upwards from 3.4
        // instead of down into the fighters.
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(110f, 60f);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        // Lower than the pop-up's -5, which keeps the group's counter behind rising numbers in the
        // sorting order.
        canvas.SortingOrder = -11;
        var back = Empty(canvasObj, "Back");
        back.AddComponent<RectTransform>().StretchToParent();
        var image = back.AddComponent<Image>();
        image.Sprite = Sprites.Panel;
        image.Type = ImageType.Sliced;
        image.Color = EnemyPanel;
        image.RaycastTarget = false;
        var countObj = Empty(canvasObj, "Count");
        countObj.AddComponent<RectTransform>().StretchToParent();
        var text = countObj.AddComponent<Text>();
        text.Value = "0";
        text.Size = 40f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;

        root.AddComponent<EnemyObstacle>().Set(generator, text, canvas);
    }

    /// <summary>
    /// The animation sits on the root because it moves its own Transform in world space, carrying
    /// canvas and text along. The text stays unset here, as Show fills it in, and its white is the
    /// colour OnObjectReuse restores after a fade.
    /// </summary>
    private static void BuildPopUpText(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(160f, 70f);
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.SortingOrder = -5;
        var textObj = Empty(root, "Text");
        textObj.AddComponent<RectTransform>().StretchToParent();
        var text = textObj.AddComponent<Text>();
        text.Size = 54f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        root.AddComponent<PopUpTextAnimationUI>().SetText(text);
    }
}
