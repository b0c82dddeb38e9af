namespace CrowdForge.Game;

/// <summary>Physics layers of the game's objects.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 6;
    public const int Track = 7;
    public const int PlayerUnit = 8;
    public const int EnemyUnit = 9;
    public const int Ragdoll = UnitModelTemplates.k_RagdollLayer;
    public const int Boss = 11;
}
