using CrowdForge.Game.Merge;

namespace CrowdForge.Game.Flow;

/// <summary>
/// Turns the first touch after a level has loaded into the start of its run. On levels that open
/// on the merge board the touch counts only once Start has been pressed, so arranging the army
/// never starts the run.
/// </summary>
public class GameInitiator : Component
{
    protected override void OnStart()
    {
        var levels = LevelsController.Of(World);
        if (levels == null)
        {
            World.Log.Error($"{SceneObject.Path} (GameInitiator): no LevelsController; the first touch will never start a run.");
            return;
        }
        levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        levels.OnLevelReload += LevelsController_OnLevelReload;
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        var grid = MergeGrid.Of(World);
        if (level != 1 && grid.IsAlive())
        {
            grid.OnStartButtonClicked -= MergeGrid_OnStartButtonClicked;
            grid.OnStartButtonClicked += MergeGrid_OnStartButtonClicked;
            return;
        }
        ArmFirstTouch();
    }

    private void MergeGrid_OnStartButtonClicked()
    {
        if (MergeGrid.Of(World) is { } grid) grid.OnStartButtonClicked -= MergeGrid_OnStartButtonClicked;
        ArmFirstTouch();
    }

    private void ArmFirstTouch()
    {
        var input = InputSystem.Of(World);
        if (input == null) return;
        // Never armed twice: one touch starts exactly one run.
        input.OnTouch -= InputSystem_OnTouch;
        input.OnTouch += InputSystem_OnTouch;
    }

    private void LevelsController_OnLevelReload()
    {
        if (MergeGrid.Of(World) is { } grid) grid.OnStartButtonClicked -= MergeGrid_OnStartButtonClicked;
        var input = InputSystem.Of(World);
        if (input != null) input.OnTouch -= InputSystem_OnTouch;
    }

    private void InputSystem_OnTouch()
    {
        var input = InputSystem.Of(World);
        if (input != null) input.OnTouch -= InputSystem_OnTouch;
        GameController.Of(World)?.StartGame();
    }
}
