/*
 * Fills a world's content with particle effect templates, each stored under a string key with a
 * callback that builds it on a root object. The callbacks share two helpers: one attaches a
 * ParticleEffect with preset settings, the other makes a named child for a second emitter.
 * Register has to run for a world before its content can supply these keys.
 */
using CrowdForge.Engine.Particles;

namespace CrowdForge.Game.Units.Models;

/// <summary>Registers the particle effects the track, merges, deaths and the boss fire.</summary>
public static class EffectTemplates
{
    public const string k_ConfettiDirectional = "Effects/ConfettiDirectional";
    public const string k_ConfettiShowerRainbow = "Effects/ConfettiShowerRainbow";
    public const string k_ConfettiBlastRainbow = "Effects/ConfettiBlastRainbow";
    public const string k_ComboBlast = "Effects/ComboBlast";
    public const string k_MergeFlash = "Effects/MergeFlash";
    public const string k_DeathPuffPlayer = "Effects/DeathPuffPlayer";
    public const string k_DeathPuffEnemy = "Effects/DeathPuffEnemy";

    /// <summary>
    /// Kept by hand: Register does not read this array, so a new key has to be added both here and
    /// there.
    /// </summary>
    public static readonly string[] s_All = { k_ConfettiDirectional, k_ConfettiShowerRainbow, k_ConfettiBlastRainbow, k_ComboBlast, k_MergeFlash, k_DeathPuffPlayer, k_DeathPuffEnemy };

    public static void Register(World world)
    {
        var c = world.Content;
        c.RegisterTemplate(k_ConfettiDirectional, root => Effect(root, ParticlePresets.DirectionalConfetti()));
        c.RegisterTemplate(k_ConfettiShowerRainbow, root => Effect(root, ParticlePresets.ConfettiShower()));
        c.RegisterTemplate(k_ConfettiBlastRainbow, root => Effect(root, ParticlePresets.RainbowBlast()));
        c.RegisterTemplate(k_ComboBlast, root =>
        {
            Effect(root, ParticlePresets.ComboBlastRing());
            Effect(Child(root, "Core"), ParticlePresets.ComboBlastCore());
        });
        c.RegisterTemplate(k_MergeFlash, root =>
        {
            Effect(root, ParticlePresets.MergeFlash());
            Effect(Child(root, "Glow"), ParticlePresets.MergeFlashGlow());
        });
        // Both death puffs share the smoke preset and differ only in the root's colour, blue here
        // and red for the enemy. Code that fetches a single ParticleEffect, as
        // Unit.SpawnDestroyEffect does, times the copy by that one effect's Duration.
        c.RegisterTemplate(k_DeathPuffPlayer, root =>
        {
            Effect(root, ParticlePresets.DeathPuff(new Color(0.3f, 0.6f, 1f)));
            Effect(Child(root, "Smoke"), ParticlePresets.DeathSmoke());
        });
        c.RegisterTemplate(k_DeathPuffEnemy, root =>
        {
            Effect(root, ParticlePresets.DeathPuff(new Color(0.95f, 0.25f, 0.2f)));
            Effect(Child(root, "Smoke"), ParticlePresets.DeathSmoke());
        });
    }

    private static SceneObject Child(SceneObject root, string name)
    {
        var child = root.World.CreatePendingObject(name);
        // With keepWorld false the child's local transform counts from the root, so the second
        // emitter follows wherever the copy is placed.
        child.SetParent(root, keepWorld: false);
        return child;
    }

    private static ParticleEffect Effect(SceneObject obj, ParticleEmitterSettings settings)
    {
        var e = obj.AddComponent<ParticleEffect>();
        e.Settings = settings;
        return e;
    }
}
