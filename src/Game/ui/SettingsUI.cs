using System.Collections;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Desktop;

namespace CrowdForge.Game.UI;

/// <summary>
/// The gear on the HUD that unfolds the sound and vibration toggles (and folds them away) with
/// a short fade. Each toggle flips its saved setting and icon; vibration also switches haptics.
/// </summary>
public sealed class SettingsUI : Component, IPanel
{
    private const float k_FadeTime = 0.2f;

    public Sprite? soundOn, soundOff;
    public Sprite? vibrationOn, vibrationOff;
    public Button? soundButton;
    public Button? vibrationButton;
    public Image? underlayImage;
    public Image? settings;
    public Image? sound;
    public Image? vibration;
    public bool settingsOpened;

    protected override void OnCreated()
    {
        soundButton?.OnClick.AddListener(OnSoundClick);
        vibrationButton?.OnClick.AddListener(OnVibrationClick);
        settings?.GetComponent<Button>()?.OnClick.AddListener(OnClickOnSettings);
    }

    protected override void OnStart() => Init();

    public void Init()
    {
        // A panel without a saved record (looked at on its own) starts folded with its icons as drawn.
        if (SaveLoadSystem.Of(World)?.Data == null)
        {
            SetAlpha(0f);
            vibrationButton?.SceneObject.SetActive(false);
            soundButton?.SceneObject.SetActive(false);
            return;
        }
        RefreshIcons();
        HapticsService.Of(World).HapticsEnabled = SLS.Of(World).Settings.VibrationEnabled.Value;
        // Folded at the start: nothing of the toggles shows until the gear is pressed.
        SetAlpha(0f);
        vibrationButton?.SceneObject.SetActive(false);
        soundButton?.SceneObject.SetActive(false);
    }

    /// <summary>Icons from the saved settings (also after the pause panel changed them).</summary>
    public void RefreshIcons()
    {
        if (SaveLoadSystem.Of(World)?.Data is not { } data) return;
        var s = data.Settings;
        if (sound != null) sound.Sprite = s.SoundEnabled.Value ? soundOn : soundOff;
        if (vibration != null) vibration.Sprite = s.VibrationEnabled.Value ? vibrationOn : vibrationOff;
    }

    public void OnClickOnSettings()
    {
        settingsOpened = !settingsOpened;
        if (settingsOpened) PanelStack.Of(World).Opened(this);
        else PanelStack.Of(World).Closed(this);
        StopAllRoutines();
        StartRoutine(OpenClose(settingsOpened));
    }

    public void OnSoundClick()
    {
        var enabled = SLS.Of(World).Settings.SoundEnabled;
        enabled.Value = !enabled.Value;
        if (sound != null) sound.Sprite = enabled.Value ? soundOn : soundOff;
    }

    public void OnVibrationClick()
    {
        var enabled = SLS.Of(World).Settings.VibrationEnabled;
        enabled.Value = !enabled.Value;
        if (vibration != null) vibration.Sprite = enabled.Value ? vibrationOn : vibrationOff;
        HapticsService.Of(World).HapticsEnabled = enabled.Value;
        if (enabled.Value) HapticsService.Of(World).Light();
    }

    public void ShowSettingsButton() => settings?.SceneObject.SetActive(true);

    public void HideSettingsButton()
    {
        settings?.SceneObject.SetActive(false);
        settingsOpened = false;
        PanelStack.Of(World).Closed(this);
        StopAllRoutines();
        StartRoutine(OpenClose(false));
    }

    Button? IPanel.MainButton => null;

    /// <summary>Esc folds the toggles away when they are the top panel.</summary>
    void IPanel.ClosePanel()
    {
        if (settingsOpened) OnClickOnSettings();
    }

    public IEnumerator OpenClose(bool open)
    {
        if (open)
        {
            vibrationButton?.SceneObject.SetActive(true);
            soundButton?.SceneObject.SetActive(true);
        }
        // Real time, so the toggles also fold and unfold while the game is paused.
        float t = 0f;
        while (t < k_FadeTime)
        {
            t += World.Clock.UnscaledDeltaTime;
            float a = open ? t / k_FadeTime : 1f - t / k_FadeTime;
            SetAlpha(Math.Clamp(a, 0f, 1f));
            yield return null;
        }
        SetAlpha(open ? 1f : 0f);
        if (!open)
        {
            vibrationButton?.SceneObject.SetActive(false);
            soundButton?.SceneObject.SetActive(false);
        }
    }

    private void SetAlpha(float a)
    {
        if (sound != null) sound.Alpha = a;
        if (vibration != null) vibration.Alpha = a;
        if (soundButton?.TargetGraphic != null) soundButton.TargetGraphic.Alpha = a;
        if (vibrationButton?.TargetGraphic != null) vibrationButton.TargetGraphic.Alpha = a;
    }
}
