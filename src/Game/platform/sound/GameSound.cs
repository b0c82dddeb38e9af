namespace CrowdForge.Game.Platform.Sound;

/// <summary>The game's sound effects; every one is made in code at start-up.</summary>
public enum GameSound
{
    GatePass,
    Recruit,
    EnemyTrade,
    Death,
    Merge,
    CoinArrive,
    Button,
    Win,
    Lose,
    BossHit,
    RunLoop,
}
