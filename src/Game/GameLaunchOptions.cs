namespace CrowdForge.Game;

/// <summary>Start-up choices from the command line that the game itself carries out.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Level to start at, written to the saved record before boot (as the QA console does).</summary>
    public int? Level { get; init; }

    /// <summary>Number of tier-0 fighters the run starts with.</summary>
    public int? Crowd { get; init; }
}
