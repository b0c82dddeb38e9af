namespace CrowdForge.Game.Flow;

/// <summary>Level source that does nothing, for setups that place their level by other means.</summary>
public class CustomLevelsProvider : Component, ILevelProvider
{
#pragma warning disable CS0067 // declared for the interface; this source never raises them
    public event Action<int>? OnLevelLoaded;
    public event Action? OnLevelReload;
    public event Action? OnBeforeLevelLoaded;
#pragma warning restore CS0067

    public int LevelsCount => 0;
    public void LoadLevel(int number) { }
    public void ReloadLevel() { }
}
