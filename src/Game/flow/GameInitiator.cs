using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>Turns the first touch after a level has loaded into the start of its run.</summary>
public class GameInitiator : Component
{
    protected override void OnStart()
    {
        var levels = LevelsController.Instance;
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
        var input = InputSystem.Instance;
        if (input == null) return;
        // Never armed twice: one touch starts exactly one run.
        input.OnTouch -= InputSystem_OnTouch;
        input.OnTouch += InputSystem_OnTouch;
    }

    private void LevelsController_OnLevelReload()
    {
        var input = InputSystem.Instance;
        if (input != null) input.OnTouch -= InputSystem_OnTouch;
    }

    private void InputSystem_OnTouch()
    {
        var input = InputSystem.Instance;
        if (input != null) input.OnTouch -= InputSystem_OnTouch;
        GameController.Instance?.StartGame();
    }
}
