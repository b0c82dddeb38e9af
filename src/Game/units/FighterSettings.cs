using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Units;

/// <summary>
/// How fighters move and touch things, shared by every tier (content/assets/FighterSettings.json).
/// Sizes are at tier scale 1; the model's own size per tier scales them.
/// </summary>
[AssetRecord("FighterSettings")]
public sealed class FighterSettings
{
    public float AgentSpeed = 5f;
    public float AgentAcceleration = 40f;
    public float AgentAngularSpeed = 720f;
    public float AgentStoppingDistance = 0.2f;
    public float ColliderRadius = 0.4f;
    public float ColliderHeight = 1.8f;
    public float SplatScaleMin = 0.8f;
    public float SplatScaleMax = 1.4f;
    public float RagdollImpulseMin = 50f;
    public float RagdollImpulseMax = 100f;

    /// <summary>The record from content, or the defaults (with one logged error) when it cannot be read.</summary>
    public static FighterSettings Of(World world)
    {
        if (world.Content.Root == null) return s_Defaults;
        try { return world.Content.GetAsset<FighterSettings>("FighterSettings"); }
        catch (ContentException e)
        {
            world.Log.Error($"Fighter settings could not be read, using defaults: {e.Message}");
            world.Content.RegisterAsset("FighterSettings", s_Defaults);
            return s_Defaults;
        }
    }

    private static readonly FighterSettings s_Defaults = new();
}
