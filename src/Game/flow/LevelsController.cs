using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Flow;

/// <summary>
/// Numbers the levels and asks the level source on its own object to load them. The current
/// number is the saved <c>GameData.Level</c>; a won level advances it by one.
/// </summary>
[ExecutionOrder(-10)]
public class LevelsController : MonoSingletons<LevelsController>
{
    public ILevelProvider? levelProvider { get; private set; }

    public event Action<int>? OnLevelLoaded;
    public event Action? OnLevelReload;
    public event Action? OnBeforeLevelLoaded;

    /// <summary>A level could not be put in place: its number and what was wrong, for the player to see.</summary>
    public event Action<int, string>? OnLevelLoadFailed;

    public override void Init()
    {
        levelProvider = GetComponent<ILevelProvider>();
        if (levelProvider == null)
        {
            World.Log.Error($"{SceneObject.Path} (LevelsController): no level source (ILevelProvider) on this object; no level will load.");
            return;
        }
        levelProvider.OnLevelLoaded += LevelProvider_OnLevelLoaded;
        levelProvider.OnLevelReload += LevelProvider_OnLevelReload;
        levelProvider.OnBeforeLevelLoaded += LevelProvider_OnBeforeLevelLoaded;
    }

    protected override void OnStart() => LoadLevel(CurrentLevel);

    private int CurrentLevel
    {
        get
        {
            var data = SaveLoadSystem.Of(World)?.Data;
            if (data != null) return data.Game.Level.Value;
            World.Log.Error($"{SceneObject.Path} (LevelsController): there is no saved record (is SaveLoadSystem in the main scene?); using level 1.");
            return 1;
        }
    }

    public void LoadLevel(int levelNumber) => levelProvider?.LoadLevel(levelNumber);

    public void ReloadLevel() => levelProvider?.ReloadLevel();

    /// <summary>Closes the win sequence: interstitial request, the next level (already stored by the win), the rate prompt.</summary>
    public void NextLevel()
    {
        var ads = AdController.Of(World);
        if (ads.IsAlive()) ads!.ShowInterstitial();
        else World.Log.Warning("LevelsController: no AdController; the interstitial was not requested.");

        levelProvider?.LoadLevel(CurrentLevel);

        var rateUs = RateUs.Of(World);
        if (rateUs.IsAlive()) rateUs!.Show();
        else World.Log.Info("Rate us = null");
    }

    /// <summary>Called by a level source, or by a level that refuses its own scene, when a level cannot be played.</summary>
    public void ReportLoadFailure(int level, string problem)
    {
        World.Log.Error($"Level {level} cannot be played: {problem}");
        OnLevelLoadFailed?.Invoke(level, problem);
    }

    /// <summary>Skips a level that cannot be played: the next number is stored and loaded.</summary>
    public void SkipToNextLevel()
    {
        IncrementLevel();
        levelProvider?.LoadLevel(CurrentLevel);
    }

    public void IncrementLevel()
    {
        var level = SLS.Of(World).Game.Level;
        level.Add(1);
    }

    private void LevelProvider_OnLevelLoaded(int level) => OnLevelLoaded?.Invoke(level);
    private void LevelProvider_OnLevelReload() => OnLevelReload?.Invoke();
    private void LevelProvider_OnBeforeLevelLoaded() => OnBeforeLevelLoaded?.Invoke();
}
