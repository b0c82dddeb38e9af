using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Flow;

/// <summary>Level source that copies a level template into the scene. It raises none of the level events.</summary>
public class PrefabLevelsProvider : Component, ILevelProvider
{
    public List<Template> levels = new();
    public SceneObject? currentLevel;
    public int currentLevelIndex;

#pragma warning disable CS0067 // declared for the interface; this source never raises them
    public event Action<int>? OnLevelLoaded;
    public event Action? OnLevelReload;
    public event Action? OnBeforeLevelLoaded;
#pragma warning restore CS0067

    public int LevelsCount => levels.Count;

    public void LoadLevel(int number)
    {
        currentLevelIndex = number;
        Load(number);
    }

    public void ReloadLevel() => Load(currentLevelIndex);

    /// <summary>The number is used as a 0-based index as it is, without wrapping.</summary>
    public void Load(int index)
    {
        if (currentLevel != null) World.Destroy(currentLevel);
        currentLevel = null;
        if (index < 0 || index >= levels.Count)
        {
            World.Log.Error($"{SceneObject.Path} (PrefabLevelsProvider): level index {index} is outside the list of {levels.Count} level templates; nothing was loaded.");
            return;
        }
        currentLevel = World.Instantiate(levels[index]);
    }
}
