/*
 * Wires a demo screen's buttons and text field to handlers and starts endless tweens on its sample
 * widgets. The widgets come from scene data and may be left unset, so the code null-checks them
 * and a scene with part of the set still runs. OnStart does the wiring, starts the tweens and
 * fills the log; after that the handlers react to input. The lifted button and the input field
 * both write through AppendLog, which keeps the whole log in one text value.
 */
using System.Numerics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Dev.Showcase.UI;

#pragma warning disable CS0649 // editor fields are set from scene data

/// <summary>Drives the UI showcase: wires its buttons and field, and starts a few looping tweens.</summary>
public sealed class UIShowcaseController : Component
{
    [EditorField] private Button? m_ClickButton;
    [EditorField] private Text? m_ClickText;
    [EditorField] private Button? m_ToggleButton;
    [EditorField] private Button? m_TargetButton;
    [EditorField] private Text? m_TargetText;
    [EditorField] private Transform? m_Pulse;
    [EditorField] private Transform? m_Chest;
    [EditorField] private Image? m_RadialFill;
    [EditorField] private Image? m_BarFill;
    [EditorField] private CanvasGroup? m_FadeGroup;
    [EditorField] private RectTransform? m_Floating;
    [EditorField] private InputField? m_Input;
    [EditorField] private Text? m_Log;
    [EditorField] private ScrollView? m_Scroll;
    [EditorField] private Button? m_LiftedButton;

    private int m_Clicks;

    protected override void OnStart()
    {
        m_ClickButton?.OnClick.AddListener(ClickButton_OnClick);
        m_ToggleButton?.OnClick.AddListener(ToggleButton_OnClick);
        m_LiftedButton?.OnClick.AddListener(() => AppendLog("The lifted button took the press over the overlay."));
        m_Input?.OnSubmit.AddListener(Input_OnSubmit);

        m_Pulse?.TweenScale(1.15f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        m_RadialFill?.TweenFill(1f, 2f).From(0f).SetEase(Ease.Linear).SetLoops(-1);
        m_BarFill?.TweenFill(1f, 1.5f).From(0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        m_FadeGroup?.TweenFade(0.25f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The end point is taken from the position at start, so the widget bobs between there and
        // 24 units higher wherever the scene places it.
        m_Floating?.TweenAnchorPos(m_Floating.AnchoredPosition + new Vector2(0, 24), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (m_Chest != null)
        {
            var chest = m_Chest;
            // Both punches start together and the longer lasts 0.3 s, so with the 0.7 s pause a
            // cycle takes about one second.
            Tweens.Sequence(World)
                .Append(chest.TweenPunchRotation(new Vector3(0, 0, 15), 0.3f).SetEase(Ease.InOutCirc))
                .Join(chest.TweenPunchScale(new Vector3(0.2f), 0.2f).SetEase(Ease.InOutCirc))
                .AppendInterval(0.7f)
                .SetLoops(-1);
        }

        for (int i = 1; i <= 30; i++) AppendLog($"Log line {i}: scroll with the wheel or drag.");
        // Comes after the loop so that the log already holds its 30 lines when the view jumps to
        // the end.
        m_Scroll?.ScrollToBottom();
    }

    private void ClickButton_OnClick()
    {
        m_Clicks++;
        if (m_ClickText != null) m_ClickText.Value = $"Clicked {m_Clicks}";
        m_ClickButton?.Transform.TweenPunchScale(new Vector3(0.12f), 0.3f, vibrato: 6);
    }

    private void ToggleButton_OnClick()
    {
        if (m_TargetButton == null) return;
        m_TargetButton.Interactable = !m_TargetButton.Interactable;
        // Read after the flip, so the label names the new state.
        if (m_TargetText != null) m_TargetText.Value = m_TargetButton.Interactable ? "Enabled" : "Disabled";
    }

    private void Input_OnSubmit(string text) => AppendLog("> " + text);

    private void AppendLog(string line)
    {
        if (m_Log == null) return;
        // The first line gets no leading break: "a" then "b" gives "a", a newline, "b".
        m_Log.Value = m_Log.Value.Length == 0 ? line : m_Log.Value + "\n" + line;
    }
}
