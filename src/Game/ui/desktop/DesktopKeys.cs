using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Engine.Input;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// The desktop's keys for the screens: Esc (a pad's B) closes the top panel, or pauses a run when
/// none is open; Space or Enter (a pad's A) presses the main button of what is in front (and
/// starts a level that waits for its first touch); a pad's Start pauses and resumes.
/// </summary>
public sealed class DesktopKeys : Component
{
    [EditorField] private PauseUI? m_PauseUI;

    // The board takes Space for its own Start button; that same press must not also start the run.
    private int m_BoardStartFrame = -1;

    // Looked up once: a pad's focus asks for the main button every frame.
    private MergeTutorial? m_Lesson;

    private MergeTutorial? Lesson()
    {
        if (!m_Lesson.IsAlive()) m_Lesson = World.FindFirst<MergeTutorial>(includeInactive: true);
        return m_Lesson;
    }

    protected override void OnStart()
    {
        if (MergeGrid.Of(World) is { } grid) grid.OnStartButtonClicked += () => m_BoardStartFrame = World.Clock.FrameCount;
    }

    protected override void OnTick()
    {
        var input = World.Input;
        // While an ad is up (and on the frame it goes) Esc and Enter are its skip and close only.
        if (World.GetSystem<SimulatedAdNetwork>() is { } ads && (ads.Playing != AdKind.None || ads.EndedFrame == World.Clock.FrameCount)) return;
        if (input.BackPressed()) Back();
        if (input.ConfirmPressed()) PressMain();
        if (input.PausePressed()) TogglePause();
    }

    /// <summary>A pad's Start: pauses a run, or resumes the paused one.</summary>
    public void TogglePause()
    {
        if (m_PauseUI == null) return;
        if (m_PauseUI.IsPaused)
        {
            m_PauseUI.Resume();
            return;
        }
        var ui = GameUI.Of(World);
        if (ui.IsAlive() && ui.IsRunning && PanelStack.Of(World).Count == 0) m_PauseUI.Pause();
    }

    public void Back()
    {
        if (PanelStack.Of(World).CloseTop()) return;
        var ui = GameUI.Of(World);
        if (ui.IsAlive() && ui.IsRunning) m_PauseUI?.Pause();
    }

    /// <summary>The button the main key (or a pad's A) would press now: the top panel's, the win or lose screen's; null otherwise.</summary>
    public Button? MainButtonNow()
    {
        if (PanelStack.Of(World).Top is { } top) return top.MainButton;
        // The merge lesson's first step: the key buys the fighter its blinking button points at.
        if (Lesson() is { IsRunning: true, MainButton: { IsActiveAndEnabled: true } lesson }) return lesson;
        var ui = GameUI.Of(World);
        if (!ui.IsAlive()) return null;
        if (ui.m_WinUI is { IsShown: true } win) return win.MainButton;
        if (ui.LoseUI is { IsShown: true } lose) return lose.RestartButton;
        return null;
    }

    /// <summary>Where a pad's focus is: the main button, or the board's Start while the board is up.</summary>
    public Button? FocusTarget()
    {
        if (MainButtonNow() is { } main) return main;
        return MergeGrid.Of(World) is { InputEnabled: true, StartButton: { IsActiveAndEnabled: true } start } ? start : null;
    }

    public void PressMain()
    {
        if (PanelStack.Of(World).Top != null || GameUI.Of(World) is { m_WinUI.IsShown: true } or { LoseUI.IsShown: true }
            || Lesson() is { IsRunning: true })
        {
            MainButtonNow()?.Press();
            return;
        }
        var ui = GameUI.Of(World);
        if (!ui.IsAlive()) return;
        bool boardUp = MergeGrid.Of(World) is { InputEnabled: true, StartButton: { IsActiveAndEnabled: true } };
        if (ui.IsWaitingForTouch && !boardUp && m_BoardStartFrame != World.Clock.FrameCount) InputSystem.Of(World)?.KeyboardTouch();
    }
}
