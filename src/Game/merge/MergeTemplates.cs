using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Units;
using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Merge;

/// <summary>
/// Code-built templates of the board and its screens: the slot tile, the pooled merge burst and
/// power-up sparkle, and the display models the small camera rigs show (fighter models on the
/// preview layer, without a unit, a trail or an agent).
/// </summary>
public static class MergeTemplates
{
    public const string k_Slot = "Merge/Slot";
    public const string k_MergeEffect = "Merge/MergeEffect";
    public const string k_PowerUpEffect = "Merge/PowerUpEffect";
    public const string k_Display = "Merge/Display";
    public const string k_PreviewBackdrop = "Merge/PreviewBackdrop";
    public const string k_PreviewPedestal = "Merge/PreviewPedestal";

    private const float k_TileSize = 1.8f;
    private const float k_TileThickness = 0.04f;

    public static void Register(World world)
    {
        var c = world.Content;
        UpgradeSprites.Register(world);
        c.RegisterTemplate(k_Slot, BuildSlot);
        c.RegisterVariant(k_MergeEffect, EffectTemplates.k_MergeFlash, root => root.AddComponent<PoolObject>());
        c.RegisterTemplate(k_PowerUpEffect, root =>
        {
            root.AddComponent<PoolObject>();
            root.AddComponent<ParticleEffect>().Settings = PowerUpSparkle();
        });
        c.RegisterTemplate(k_PreviewBackdrop, root => Preview(root, MeshFactory.Box, new Material("Preview backdrop", new Color(0.06f, 0.08f, 0.14f, 0.82f)) { Lit = false, Transparent = true }));
        c.RegisterTemplate(k_PreviewPedestal, root => Preview(root, MeshFactory.Cylinder, new Material("Preview pedestal", new Color(0.36f, 0.62f, 1f))));
        for (int t = 0; t < FighterLookCatalog.k_TierCount; t++)
            c.RegisterVariant(k_Display + t, UnitModelTemplates.k_PlayerTier + t, root =>
            {
                if (root.GetComponent<Animator>() is { } animator) animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
                SetLayer(root, GameLayers.UnitPreview);
            });
    }

    private static void BuildSlot(SceneObject root)
    {
        root.Layer = GameLayers.MergeSlot;
        root.AddComponent<MergeSlot>();
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(k_SlotSpan, 0.2f, k_SlotSpan);
        collider.Center = new Vector3(0f, 0.1f, 0f);

        var tile = root.World.CreatePendingObject("Tile");
        tile.SetParent(root, keepWorld: false);
        tile.Transform.LocalScale = new Vector3(k_TileSize, k_TileThickness, k_TileSize);
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box;
        renderer.Material = new Material("Board slot", Color.White);
        renderer.CastShadows = false;
        root.AddComponent<MergeSlotTile>();
    }

    /// <summary>The whole 2-unit cell takes the pointer, so a drop between two tiles still lands.</summary>
    private const float k_SlotSpan = 2f;

    /// <summary>Sparks rising over a unit when the attack is upgraded.</summary>
    private static ParticleEmitterSettings PowerUpSparkle() => new()
    {
        Duration = 0.9f, Burst = 24, MaxParticles = 24, LifetimeMin = 0.5f, LifetimeMax = 0.9f,
        SpeedMin = 0.6f, SpeedMax = 1.6f, Shape = ParticleShape.Sphere, ShapeRadius = 0.45f,
        Gravity = new Vector3(0f, 2.5f, 0f), Drag = 1.5f, SizeMin = 0.1f, SizeMax = 0.18f, EndSize = 0.05f,
        Palette = new[] { new Color(1f, 0.45f, 0.3f), new Color(1f, 0.8f, 0.3f), Color.White }, FadeOut = 0.5f, Spin = 0f,
        Look = ParticleLook.Billboard,
    };

    /// <summary>A plain shape on the preview layer, drawn only by the rigs' cameras.</summary>
    private static void Preview(SceneObject root, Mesh mesh, Material material)
    {
        root.Layer = GameLayers.UnitPreview;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
    }

    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.Owner, layer);
    }
}
