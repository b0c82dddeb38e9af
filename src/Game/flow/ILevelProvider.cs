namespace CrowdForge.Game.Flow;

/// <summary>A level source: turns a level number into a playable level and reports when it is in place.</summary>
public interface ILevelProvider
{
    void LoadLevel(int number);
    void ReloadLevel();
    int LevelsCount { get; }
    event Action<int>? OnLevelLoaded;
    event Action? OnLevelReload;
    event Action? OnBeforeLevelLoaded;
}
