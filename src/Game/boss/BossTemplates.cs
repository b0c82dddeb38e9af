using System.Numerics;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.UI.SpriteArt;
using CrowdForge.Game.Units;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Boss;

/// <summary>
/// The playable bosses: each boss model with its unit, its fight volume, the box the crowd walks
/// around, and the health bar over its head. Each has its own start health, growing with the
/// level that meets it (level n meets boss n; levels past the last meet the last).
/// </summary>
public static class BossTemplates
{
    public const string k_Boss = "Bosses/Boss";

    /// <summary>
    /// Start health per boss, in catalogue order. Level 1's boss (the second) falls to the handful
    /// of fighters a well-steered first run brings from its single fighter; level 2's to a board
    /// the player has just learned; level 3's asks for the better gates.
    /// </summary>
    public static readonly int[] s_StartHealth = { 4, 5, 20, 32 };

    /// <summary>Fighters enter the fight within this distance of the boss (they ring it at 2).</summary>
    public const float k_FightRadius = 3.2f;

    public static void Register(World world)
    {
        for (int b = 0; b < FighterLookCatalog.s_Bosses.Length; b++)
        {
            var look = FighterLookCatalog.Boss(b);
            int health = s_StartHealth[Math.Min(b, s_StartHealth.Length - 1)];
            world.Content.RegisterVariant(k_Boss + b, UnitModelTemplates.k_Boss + b, root => AddBoss(root, look, health));
        }
    }

    private static void AddBoss(SceneObject root, FighterLook look, int health)
    {
        root.Layer = GameLayers.Boss;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = k_FightRadius;
        volume.Center = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<NavObstacle>();
        body.Size = new Vector3(1.6f, 2f, 1.6f);
        body.Center = new Vector3(0f, 1f, 0f);
        body.Carve = true;
        root.AddComponent<UnitAnimationController>();
        var boss = root.AddComponent<BossUnit>();
        boss.Setup(health, root.World.Content.GetTemplate(LevelEffectTemplates.k_ComboBlast), root.Transform.Find("ParticleSpawnPoint")?.Owner);
        boss.SetDestroyEffect(root.World.Content.GetTemplate(FighterTemplates.k_EnemyDeathPuff));
        AddHealthBar(root, look);
    }

    private static void AddHealthBar(SceneObject root, FighterLook look)
    {
        var world = root.World;
        var model = FighterMaterialLibrary.Of(world).ModelFor(look);
        var bar = Child(root, "HealthBar");
        bar.Transform.LocalPosition = new Vector3(0f, model.BoundsCenterHeight * look.Size * 2f + 0.4f, 0f);
        var rect = bar.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(220f, 46f);
        rect.Pivot = new Vector2(0.5f, 0f);
        var canvas = bar.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.SortingOrder = -5;

        var content = Child(bar, "Content");
        Stretch(content.AddComponent<RectTransform>());
        var back = Child(content, "Back");
        Stretch(back.AddComponent<RectTransform>());
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = Sprites.Panel;
        backImage.Type = ImageType.Sliced;
        backImage.Color = new Color(0.1f, 0.06f, 0.08f, 0.85f);

        var fillObj = Child(content, "Fill");
        var fillRect = fillObj.AddComponent<RectTransform>();
        Stretch(fillRect);
        fillRect.SizeDelta = new Vector2(-10f, -10f);
        var fill = fillObj.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = new Color(0.93f, 0.2f, 0.2f);

        var textObj = Child(content, "Health");
        Stretch(textObj.AddComponent<RectTransform>());
        var text = textObj.AddComponent<Text>();
        text.Size = 30f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;

        bar.AddComponent<BossUnitHealthBarUI>().Setup(text, fill, content);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.World.CreatePendingObject(name);
        child.SetParent(parent, keepWorld: false);
        return child;
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }
}
