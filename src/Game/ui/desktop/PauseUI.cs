using CrowdForge.Engine.UI;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// The pause panel Esc opens during a run: the game clock stops until Resume (or Esc again).
/// Settings unfolds the sound and vibration toggles in place; Display &amp; Sound opens the desktop's
/// settings page; Quit leaves the game.
/// </summary>
public sealed class PauseUI : UIBehaviour, IPanel
{
    [EditorField] private Button? m_ResumeButton;
    [EditorField] private Button? m_SettingsButton;
    [EditorField] private Button? m_DisplayButton;
    [EditorField] private Button? m_QuitButton;
    [EditorField] private SceneObject? m_SettingsRow;
    [EditorField] private Button? m_SoundButton;
    [EditorField] private Button? m_VibrationButton;
    [EditorField] private Image? m_SoundIcon;
    [EditorField] private Image? m_VibrationIcon;

    private float m_TimeScaleBefore = 1f;

    public bool IsPaused { get; private set; }
    public bool SettingsRowOpen => m_SettingsRow != null && m_SettingsRow.ActiveSelf;

    // A pad (or the arrow keys) moves the focus through the buttons top to bottom; Resume has it first.
    private readonly List<Button> m_Order = new();
    private int m_Focus;

    /// <summary>The button Space, Enter or a pad's A presses.</summary>
    public Button? Focused => m_Order.Count > 0 && m_Order[m_Focus].IsActiveAndEnabled ? m_Order[m_Focus] : m_ResumeButton;

    Button? IPanel.MainButton => Focused;

    protected override void InitInternal()
    {
        base.InitInternal();
        m_ResumeButton?.OnClick.AddListener(Resume);
        m_SettingsButton?.OnClick.AddListener(ToggleSettings);
        // The desktop's own settings have a page of their own, over this panel.
        m_DisplayButton?.OnClick.AddListener(() => World.FindFirst<DesktopSettingsUI>()?.Open());
        m_QuitButton?.OnClick.AddListener(() => World.RequestQuit());
        m_SoundButton?.OnClick.AddListener(() => Flip(SLS.Of(World).Settings.SoundEnabled, vibration: false));
        m_VibrationButton?.OnClick.AddListener(() => Flip(SLS.Of(World).Settings.VibrationEnabled, vibration: true));
        foreach (var b in new[] { m_DisplayButton, m_SettingsButton, m_SoundButton, m_VibrationButton, m_ResumeButton, m_QuitButton })
            if (b != null) m_Order.Add(b);
    }

    protected override void OnTick()
    {
        if (!IsPaused || PanelStack.Of(World).Top != (IPanel)this || m_Order.Count == 0) return;
        var input = World.Input;
        int step = input.WasPressed(Key.PadDown) || input.WasPressed(Key.Down) ? 1 : input.WasPressed(Key.PadUp) || input.WasPressed(Key.Up) ? -1 : 0;
        if (step == 0) return;
        // Buttons folded away (the toggles) are stepped over.
        for (int i = 0; i < m_Order.Count; i++)
        {
            m_Focus = (m_Focus + step + m_Order.Count) % m_Order.Count;
            if (m_Order[m_Focus].IsActiveAndEnabled) break;
        }
    }

    protected override void OnStart() => Init();

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        m_TimeScaleBefore = World.Clock.TimeScale > 0f ? World.Clock.TimeScale : 1f;
        World.Clock.TimeScale = 0f;
        m_SettingsRow?.SetActive(false);
        m_Focus = m_ResumeButton != null ? Math.Max(0, m_Order.IndexOf(m_ResumeButton)) : 0;
        Show();
        RefreshIcons();
        PanelStack.Of(World).Opened(this);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        World.Clock.TimeScale = m_TimeScaleBefore;
        // Needed when the Resume button is used; on the CloseTop path the panel is already off the
        // stack and this removes nothing.
        PanelStack.Of(World).Closed(this);
        Close();
    }

    void IPanel.ClosePanel()
    {
        // The unfolded settings are the top layer of this panel: they go first.
        if (SettingsRowOpen)
        {
            m_SettingsRow!.SetActive(false);
            // CloseTop took the panel off before calling here, so it must go back on, or the next
            // Esc would not find it while the game is still paused.
            PanelStack.Of(World).Opened(this);
            return;
        }
        Resume();
    }

    public void ToggleSettings()
    {
        if (m_SettingsRow == null) return;
        m_SettingsRow.SetActive(!m_SettingsRow.ActiveSelf);
        RefreshIcons();
    }

    private void Flip(StoredValue<bool> setting, bool vibration)
    {
        setting.Value = !setting.Value;
        if (vibration) HapticsService.Of(World).HapticsEnabled = setting.Value;
        RefreshIcons();
        // The HUD's toggles show the same settings; keep their icons in step.
        GameUI.Of(World)?.LevelUI?.SettingsUI?.RefreshIcons();
    }

    private void RefreshIcons()
    {
        var s = SLS.Of(World).Settings;
        if (m_SoundIcon != null) m_SoundIcon.Sprite = s.SoundEnabled.Value ? Sprites.SoundOn : Sprites.SoundOff;
        if (m_VibrationIcon != null) m_VibrationIcon.Sprite = s.VibrationEnabled.Value ? Sprites.VibrationOn : Sprites.VibrationOff;
    }
}
