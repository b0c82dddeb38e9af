using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Flow;

/// <summary>Pooled copies of the effects a level's pieces fire often: the boss's blast, merges, the dance's confetti.</summary>
public static class LevelEffectTemplates
{
    public const string k_ComboBlast = "Pooled/ComboBlast";
    public const string k_MergeFlash = "Pooled/MergeFlash";
    public const string k_ConfettiBlastRainbow = "Pooled/ConfettiBlastRainbow";

    public static void Register(World world)
    {
        var c = world.Content;
        c.RegisterVariant(k_ComboBlast, EffectTemplates.k_ComboBlast, root => root.AddComponent<PoolObject>());
        c.RegisterVariant(k_MergeFlash, EffectTemplates.k_MergeFlash, root => root.AddComponent<PoolObject>());
        c.RegisterVariant(k_ConfettiBlastRainbow, EffectTemplates.k_ConfettiBlastRainbow, root => root.AddComponent<PoolObject>());
    }
}
