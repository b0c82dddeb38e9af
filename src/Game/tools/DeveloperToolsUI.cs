/*
 * Builds one canvas when the component starts, then only switches parts of it on and off. The
 * frame-rate label hangs directly off the canvas, while the buttons and both panels sit under a
 * layer object that starts hidden. Toggle flips that layer, and each tick works out the label's
 * visibility again from the layer and the desktop setting. Buttons are created with empty click
 * actions and passed to the two console components through Bind, once their widgets exist.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.Tools;

/// <summary>
/// The testers' layer, hidden from players: F1 shows a bar with the QA console's and the log
/// console's buttons and the frame-rate label. The panels are built here and handed to
/// <see cref="QAConsole"/> and <see cref="GameConsole"/>; they keep clear of the ad banner.
/// </summary>
public sealed class DeveloperToolsUI : Component
{
    public const int k_SortingOrder = 900;

    private static readonly Color s_Panel = new(0.1f, 0.11f, 0.15f, 0.92f);
    private static readonly Color s_Button = new(0.26f, 0.45f, 0.85f);
    private static readonly Color s_Quiet = new(0.35f, 0.36f, 0.42f);

    /// <summary>
    /// Null until Build has run, so an earlier Toggle does nothing and IsShown reads false.
    /// </summary>
    private SceneObject? m_Layer;
    private Text? m_FpsLabel;

    public bool IsShown => m_Layer != null && m_Layer.ActiveSelf;

    public QAConsole? QA { get; private set; }
    public GameConsole? Console { get; private set; }

    protected override void OnStart() => Build();

    protected override void OnTick()
    {
        // Toggling comes first, so the label line below sees the new state in the same tick.
        if (World.Input.WasPressed(Key.F1)) Toggle();
        // The settings page can ask for the frame-rate label without the rest of the bar.
        if (m_FpsLabel != null) m_FpsLabel.Enabled = IsShown || DesktopSettings.Of(World).ShowFrameRate;
    }

    public void Toggle()
    {
        if (m_Layer == null) return;
        bool show = !m_Layer.ActiveSelf;
        m_Layer.SetActive(show);
        // Holds only until the next tick, which turns the label back on if the desktop setting
        // asks for it.
        if (m_FpsLabel != null) m_FpsLabel.Enabled = show;
    }

    private void Build()
    {
        var root = ToolWidgets.Canvas(SceneObject, "DeveloperTools", k_SortingOrder).SceneObject;
        var top = new Vector2(0.5f, 1f);

        // The frame-rate counter ticks while the layer is hidden: adaptive quality samples it.
        var fps = ToolWidgets.Rect(root, "FPS", new Vector2(1f, 1f), new Vector2(-16, -20), new Vector2(170, 50));
        m_FpsLabel = ToolWidgets.Label(fps, "", 28, new Color(0.6f, 1f, 0.6f), TextAnchor.MiddleRight);
        // Only the label is switched off, not its object, which has to stay active for the counter
        // to tick.
        m_FpsLabel.Enabled = false;
        fps.SceneObject.AddComponent<FPSCounter>();

        m_Layer = World.CreateObject("Layer", root);
        m_Layer.AddComponent<RectTransform>().StretchToParent();
        var qaButton = ToolWidgets.Button(m_Layer, "QAButton", "QA", new Vector2(0f, 1f), new Vector2(16, -16), new Vector2(120, 60), s_Button, () => { });
        // The QA button spans 16 to 136, so starting at 150 leaves a gap of 14. Both buttons end
        // 76 below the top, and the panels begin at 96.
        var logButton = ToolWidgets.Button(m_Layer, "LogButton", "Log", new Vector2(0f, 1f), new Vector2(150, -16), new Vector2(120, 60), s_Button, () => { });

        // QA panel: level field, load button, refusal message.
        var qaPanel = ToolWidgets.Rect(m_Layer, "QAPanel", top, new Vector2(0, -96), new Vector2(640, 300));
        ToolWidgets.Panel(qaPanel, s_Panel, Sprites.Panel);
        ToolWidgets.Label(ToolWidgets.Rect(qaPanel.SceneObject, "Title", top, new Vector2(0, -20), new Vector2(600, 50)), "QA: jump to level", 34, Color.White);
        var fieldRect = ToolWidgets.Rect(qaPanel.SceneObject, "LevelField", new Vector2(0f, 1f), new Vector2(30, -95), new Vector2(360, 80));
        ToolWidgets.Panel(fieldRect, Color.White, Sprites.Panel);
        var field = fieldRect.SceneObject.AddComponent<InputField>();
        field.ContentType = InputContentType.Standard;
        field.CharacterLimit = 12;
        var fieldText = ToolWidgets.Rect(fieldRect.SceneObject, "Text", Vector2.Zero, new Vector2(20, 0), new Vector2(-40, 0), Vector2.One, new Vector2(0.5f, 0.5f));
        field.TextComponent = ToolWidgets.Label(fieldText, "", 36, ToolWidgets.s_Ink, TextAnchor.MiddleLeft);
        // Same rectangle as Text, so the hint sits where typed characters appear; move both
        // together.
        var placeholder = ToolWidgets.Rect(fieldRect.SceneObject, "Placeholder", Vector2.Zero, new Vector2(20, 0), new Vector2(-40, 0), Vector2.One, new Vector2(0.5f, 0.5f));
        field.Placeholder = ToolWidgets.Label(placeholder, "level number", 30, new Color(0.55f, 0.56f, 0.6f), TextAnchor.MiddleLeft);
        // The field ends at 390 of the panel's 640, and this button covers 410 to 610.
        var load = ToolWidgets.Button(qaPanel.SceneObject, "LoadButton", "Load", new Vector2(1f, 1f), new Vector2(-30, -95), new Vector2(200, 80), new Color(0.2f, 0.65f, 0.35f), () => { }, 34);
        var message = ToolWidgets.Label(ToolWidgets.Rect(qaPanel.SceneObject, "Message", new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(600, 80)),
            "", 26, new Color(1f, 0.6f, 0.5f));
        qaPanel.SceneObject.SetActive(false);
        // Added to this component's own object rather than the layer, so hiding the layer does not
        // deactivate it.
        QA = SceneObject.AddComponent<QAConsole>();
        QA.Bind(qaButton, qaPanel.SceneObject, field, load, message);

        // Log panel: from under the bar down to above the banner.
        float bottom = AdController.k_BannerHeight + 20f;
        // Stretched over the layer, then shortened by 96 plus bottom. Moving the centre by half
        // their difference puts each cut at its own end: with bottom at 120, the panel is 216
        // shorter and sits 12 higher, so its edges lie 96 from the top and 120 from the foot.
        var logPanel = ToolWidgets.Rect(m_Layer, "LogPanel", Vector2.Zero, new Vector2(0, (bottom - 96f) * 0.5f), new Vector2(-32, -(96f + bottom)), Vector2.One, new Vector2(0.5f, 0.5f));
        ToolWidgets.Panel(logPanel, s_Panel, Sprites.Panel);
        ToolWidgets.Label(ToolWidgets.Rect(logPanel.SceneObject, "Title", new Vector2(0f, 1f), new Vector2(24, -14), new Vector2(300, 50)), "Developer log", 30, Color.White, TextAnchor.MiddleLeft);
        var close = ToolWidgets.Button(logPanel.SceneObject, "Close", "Close", new Vector2(1f, 1f), new Vector2(-16, -12), new Vector2(130, 54), s_Quiet, () => { }, 26);
        var clear = ToolWidgets.Button(logPanel.SceneObject, "Clear", "Clear", new Vector2(1f, 1f), new Vector2(-156, -12), new Vector2(130, 54), s_Quiet, () => { }, 26);
        // Leaves 80 free above for the title and buttons, and 20 on the other three sides.
        var text = ToolWidgets.Rect(logPanel.SceneObject, "Text", Vector2.Zero, new Vector2(0, -30), new Vector2(-40, -100), Vector2.One, new Vector2(0.5f, 0.5f));
        var logText = ToolWidgets.Label(text, "", 19, new Color(0.85f, 0.9f, 0.85f), TextAnchor.LowerLeft);
        logText.Wrap = false;
        logPanel.SceneObject.SetActive(false);
        Console = SceneObject.AddComponent<GameConsole>();
        Console.Bind(logButton, close, clear, logPanel.SceneObject, logText);

        // Switched off last, so the first F1 press shows the bar.
        m_Layer.SetActive(false);
    }
}
