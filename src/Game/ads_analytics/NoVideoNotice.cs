using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Tools;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// The short message a video button gives when no video is ready, so a press that cannot pay
/// out says why instead of doing nothing. One notice serves every button; it is built in code
/// the first time it is wanted and stays over every screen for a moment.
/// </summary>
public sealed class NoVideoNotice : Component
{
    public const string k_Text = "No video available";
    public const float k_ShowSeconds = 1.6f;
    private const int k_SortingOrder = 950;

    private SceneObject? m_Panel;
    private Text? m_Label;
    private float m_Left;

    /// <summary>True while the message is on screen.</summary>
    public bool Visible => m_Panel.IsAlive() && m_Panel!.ActiveSelf;

    public string Message => m_Label?.Value ?? "";

    /// <summary>Shows the message (the button's own text where it has one) over every screen.</summary>
    public static NoVideoNotice Show(World world, string? text = null)
    {
        var notice = world.FindFirst<NoVideoNotice>(includeInactive: true) ?? Build(world);
        notice.Display(text ?? k_Text);
        return notice;
    }

    private static NoVideoNotice Build(World world)
    {
        var root = world.CreateObject("NoVideoNotice");
        var canvas = ToolWidgets.Canvas(root, "Canvas", k_SortingOrder);
        var panel = ToolWidgets.Rect(canvas.SceneObject, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(560f, 96f));
        ToolWidgets.Panel(panel, new Color(0.07f, 0.08f, 0.12f, 0.92f), Sprites.Panel).RaycastTarget = false;
        var label = ToolWidgets.Rect(panel.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        var notice = root.AddComponent<NoVideoNotice>();
        notice.m_Panel = panel.SceneObject;
        notice.m_Label = ToolWidgets.Label(label, k_Text, 38f, Color.White);
        panel.SceneObject.SetActive(false);
        return notice;
    }

    private void Display(string text)
    {
        if (m_Label != null) m_Label.Value = text;
        m_Panel?.SetActive(true);
        m_Left = k_ShowSeconds;
    }

    protected override void OnTick()
    {
        if (!Visible) return;
        // Unscaled: the notice also leaves while a screen has the game paused.
        m_Left -= World.Clock.UnscaledDeltaTime;
        if (m_Left <= 0f) m_Panel!.SetActive(false);
    }
}
