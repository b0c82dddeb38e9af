using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Units;

/// <summary>
/// The unit catalogue, read from the asset record "Units" (content/assets/Units.json). Every list
/// is indexed by tier.
/// </summary>
[AssetRecord("Units")]
public sealed class GameResources
{
    public List<Template> PlayerUnits = new();
    public List<Template> EnemyUnits = new();
    public List<Template> PlayerUnitRagdolls = new();
    public List<Template> EnemyUnitRagdolls = new();
    public List<Template> PlayerUnitRagdollAnimations = new();
    public List<Template> EnemyUnitRagdollAnimations = new();
    public Template? PlayerUnitSplat;
}
