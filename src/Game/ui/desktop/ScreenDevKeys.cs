using CrowdForge.Game.Flow;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// Developer keys for looking at the screens, all with Ctrl held (the function keys belong to
/// other tools): Ctrl+W wins the run in progress, Ctrl+L loses it, Ctrl+H shows the next of the
/// tutorial hints, Ctrl+G opens or folds the settings (the pause panel's while paused).
/// </summary>
public sealed class ScreenDevKeys : Component
{
    protected override void OnTick()
    {
        var input = World.Input;
        var ui = GameUI.Of(World);
        if (!ui.IsAlive()) return;
        if (!input.IsHeld(Key.LeftControl) && !input.IsHeld(Key.RightControl)) return;
        if (input.WasPressed(Key.H)) ui.TutorialController?.ShowNextForLook();
        if (input.WasPressed(Key.G))
        {
            var pause = World.FindFirst<PauseUI>();
            if (pause != null && pause.IsPaused) pause.ToggleSettings();
            else ui.LevelUI?.SettingsUI?.OnClickOnSettings();
        }
        if (!ui.IsRunning) return;
        if (input.WasPressed(Key.W))
        {
            if (CrowdController.Of(World) is { } running)
            {
                running.Stop();
                foreach (var unit in running.GetUnits()) unit.AnimationController?.Dance(random: true);
            }
            GameController.Of(World)?.WinLevel();
        }
        else if (input.WasPressed(Key.L) && CrowdController.Of(World) is { } crowd)
            foreach (var unit in crowd.GetUnits().ToArray()) unit.Die();
    }
}
