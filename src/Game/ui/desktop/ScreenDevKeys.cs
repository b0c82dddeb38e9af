using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Developer keys for looking at the screens: F6 wins the run in progress, F7 loses it, F8 shows
/// the next of the tutorial hints, F9 opens or folds the settings (the pause panel's while paused).
/// </summary>
public sealed class ScreenDevKeys : Component
{
    protected override void OnTick()
    {
        var input = World.Input;
        var ui = GameUI.Instance;
        if (!ui.IsAlive() || ui!.World != World) return;
        if (input.WasPressed(Key.F8)) ui.TutorialController?.ShowNextForLook();
        if (input.WasPressed(Key.F9))
        {
            var pause = World.FindFirst<PauseUI>();
            if (pause != null && pause.IsPaused) pause.ToggleSettings();
            else ui.LevelUI?.SettingsUI?.OnClickOnSettings();
        }
        if (!ui.IsRunning) return;
        if (input.WasPressed(Key.F6))
        {
            if (CrowdController.Instance is { } running)
            {
                running.Stop();
                foreach (var unit in running.GetUnits()) unit.AnimationController?.Dance(random: true);
            }
            GameController.Instance?.WinLevel();
        }
        else if (input.WasPressed(Key.F7) && CrowdController.Instance is { } crowd)
            foreach (var unit in crowd.GetUnits().ToArray()) unit.Die();
    }
}
