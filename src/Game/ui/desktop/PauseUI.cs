using CrowdForge.Engine.UI;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// The pause panel Esc opens during a run: the game clock stops until Resume (or Esc again).
/// Settings unfolds the sound and vibration toggles in place; Quit leaves the game.
/// </summary>
public sealed class PauseUI : UIBehaviour, IPanel
{
    [EditorField] private Button? m_ResumeButton;
    [EditorField] private Button? m_SettingsButton;
    [EditorField] private Button? m_QuitButton;
    [EditorField] private SceneObject? m_SettingsRow;
    [EditorField] private Button? m_SoundButton;
    [EditorField] private Button? m_VibrationButton;
    [EditorField] private Image? m_SoundIcon;
    [EditorField] private Image? m_VibrationIcon;

    private float m_TimeScaleBefore = 1f;

    public bool IsPaused { get; private set; }
    public bool SettingsRowOpen => m_SettingsRow != null && m_SettingsRow.ActiveSelf;

    Button? IPanel.MainButton => m_ResumeButton;

    protected override void InitInternal()
    {
        base.InitInternal();
        m_ResumeButton?.OnClick.AddListener(Resume);
        m_SettingsButton?.OnClick.AddListener(ToggleSettings);
        m_QuitButton?.OnClick.AddListener(() => World.RequestQuit());
        m_SoundButton?.OnClick.AddListener(() => Flip(SLS.Of(World).Settings.SoundEnabled, vibration: false));
        m_VibrationButton?.OnClick.AddListener(() => Flip(SLS.Of(World).Settings.VibrationEnabled, vibration: true));
    }

    protected override void OnStart() => Init();

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        m_TimeScaleBefore = World.Clock.TimeScale > 0f ? World.Clock.TimeScale : 1f;
        World.Clock.TimeScale = 0f;
        m_SettingsRow?.SetActive(false);
        Show();
        RefreshIcons();
        PanelStack.Of(World).Opened(this);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        World.Clock.TimeScale = m_TimeScaleBefore;
        PanelStack.Of(World).Closed(this);
        Close();
    }

    void IPanel.ClosePanel()
    {
        // The unfolded settings are the top layer of this panel: they go first.
        if (SettingsRowOpen)
        {
            m_SettingsRow!.SetActive(false);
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
