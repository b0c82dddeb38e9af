namespace CrowdForge.Game.Units;

/// <summary>Trigger and state names every fighter's animation state machine provides.</summary>
public static class Animations
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Dance = "Dance";
    public const string Attack = "Attack";
    public const string Death = "Death";
    public const string ComboAttack = "ComboAttack";
}
