using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.UI.Screens;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// The desktop's keys for the screens: Esc closes the top panel, or pauses a run when none is
/// open; Space or Enter presses the main button of what is in front (and starts a level that
/// waits for its first touch).
/// </summary>
public sealed class DesktopKeys : Component
{
    [EditorField] private PauseUI? m_PauseUI;

    // The board takes Space for its own Start button; that same press must not also start the run.
    private int m_BoardStartFrame = -1;

    protected override void OnStart()
    {
        if (MergeGrid.Of(World) is { } grid) grid.OnStartButtonClicked += () => m_BoardStartFrame = World.Clock.FrameCount;
    }

    protected override void OnTick()
    {
        var input = World.Input;
        // While an ad is up (and on the frame it goes) Esc and Enter are its skip and close only.
        if (World.GetSystem<SimulatedAdNetwork>() is { } ads && (ads.Playing != AdKind.None || ads.EndedFrame == World.Clock.FrameCount)) return;
        if (input.WasPressed(Key.Escape)) Back();
        if (input.WasPressed(Key.Space) || input.WasPressed(Key.Enter)) PressMain();
    }

    public void Back()
    {
        if (PanelStack.Of(World).CloseTop()) return;
        var ui = GameUI.Of(World);
        if (ui.IsAlive() && ui.IsRunning) m_PauseUI?.Pause();
    }

    public void PressMain()
    {
        var top = PanelStack.Of(World).Top;
        if (top != null)
        {
            top.MainButton?.Press();
            return;
        }
        var ui = GameUI.Of(World);
        if (!ui.IsAlive()) return;
        if (ui.m_WinUI is { IsShown: true } win)
        {
            win.MainButton?.Press();
            return;
        }
        if (ui.LoseUI is { IsShown: true } lose)
        {
            lose.RestartButton?.Press();
            return;
        }
        bool boardUp = MergeGrid.Of(World) is { InputEnabled: true, StartButton: { IsActiveAndEnabled: true } };
        if (ui.IsWaitingForTouch && !boardUp && m_BoardStartFrame != World.Clock.FrameCount) InputSystem.Of(World)?.KeyboardTouch();
    }
}
