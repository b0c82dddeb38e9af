using CrowdForge.Engine.UI;
using CrowdForge.Game.Platform;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// The display and sound page beside the pause panel's toggles: master volume, full screen or a
/// window, quality (automatic or fixed) and the frame-rate label, kept in the desktop settings
/// file. With a pad (or the arrow keys) up and down move the focus (<see cref="PadFocusUI"/> frames
/// it while the pad is in use); A presses the focused button, B goes back.
/// </summary>
public sealed class DesktopSettingsUI : UIBehaviour, IPanel
{
    [EditorField] private Button? m_BackButton;
    [EditorField] private Button? m_VolumeDownButton;
    [EditorField] private Button? m_VolumeUpButton;
    [EditorField] private Button? m_WindowButton;
    [EditorField] private Button? m_QualityButton;
    [EditorField] private Button? m_FrameRateButton;
    [EditorField] private Text? m_VolumeLabel;
    [EditorField] private Text? m_WindowLabel;
    [EditorField] private Text? m_QualityLabel;
    [EditorField] private Text? m_FrameRateLabel;

    private readonly List<Button> m_Order = new();
    private int m_Focus;

    public bool IsOpen => m_Content != null && m_Content.ActiveSelf;

    /// <summary>The button a press of A (or Enter) acts on.</summary>
    public Button? Focused => m_Order.Count > 0 ? m_Order[m_Focus] : null;

    Button? IPanel.MainButton => Focused;

    private DesktopSettings Settings => DesktopSettings.Of(World);

    protected override void InitInternal()
    {
        base.InitInternal();
        m_VolumeDownButton?.OnClick.AddListener(() => Settings.SetMasterVolume(Settings.MasterVolume - DesktopSettings.k_VolumeStep));
        m_VolumeUpButton?.OnClick.AddListener(() => Settings.SetMasterVolume(Settings.MasterVolume + DesktopSettings.k_VolumeStep));
        m_WindowButton?.OnClick.AddListener(() => Settings.SetFullscreen(!Settings.Fullscreen));
        m_QualityButton?.OnClick.AddListener(() => Settings.SetQuality((QualityChoice)(((int)Settings.Quality + 1) % 4)));
        m_FrameRateButton?.OnClick.AddListener(() => Settings.SetShowFrameRate(!Settings.ShowFrameRate));
        m_BackButton?.OnClick.AddListener(Back);
        foreach (var b in new[] { m_VolumeDownButton, m_VolumeUpButton, m_WindowButton, m_QualityButton, m_FrameRateButton, m_BackButton })
            if (b != null) m_Order.Add(b);
        m_Focus = Math.Max(0, m_Order.Count - 1);
    }

    protected override void OnStart() => Init();

    public void Open()
    {
        Show();
        m_Focus = Math.Max(0, m_Order.Count - 1);
        Refresh();
        PanelStack.Of(World).Opened(this);
    }

    public void Back()
    {
        if (!IsOpen) return;
        PanelStack.Of(World).Closed(this);
        Close();
    }

    void IPanel.ClosePanel() => Back();

    protected override void OnTick()
    {
        if (!IsOpen) return;
        var input = World.Input;
        if (m_Order.Count > 0)
        {
            if (input.WasPressed(Key.PadUp) || input.WasPressed(Key.Up)) m_Focus = (m_Focus + m_Order.Count - 1) % m_Order.Count;
            if (input.WasPressed(Key.PadDown) || input.WasPressed(Key.Down)) m_Focus = (m_Focus + 1) % m_Order.Count;
        }
        Refresh();
    }

    private void Refresh()
    {
        var s = Settings;
        if (m_VolumeLabel != null) m_VolumeLabel.Value = Label.Volume((int)MathF.Round(s.MasterVolume * 100f));
        if (m_WindowLabel != null) m_WindowLabel.Value = s.Fullscreen ? "FULL SCREEN" : "WINDOWED";
        if (m_QualityLabel != null) m_QualityLabel.Value = Label.Quality(s.Quality);
        if (m_FrameRateLabel != null) m_FrameRateLabel.Value = s.ShowFrameRate ? "FRAME RATE: SHOWN" : "FRAME RATE: HIDDEN";
    }

    /// <summary>The labels, made once per value so the page costs no string a frame.</summary>
    private static class Label
    {
        private static readonly string[] s_Volume = Enumerable.Range(0, 101).Select(v => $"VOLUME {v}%").ToArray();
        private static readonly string[] s_Quality = Enum.GetValues<QualityChoice>().Select(q => $"QUALITY: {q.ToString().ToUpperInvariant()}").ToArray();

        public static string Volume(int percent) => s_Volume[Math.Clamp(percent, 0, 100)];

        public static string Quality(QualityChoice q) => s_Quality[(int)q];
    }
}
