using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>A panel that Esc can close and whose main button Space or Enter presses.</summary>
public interface IPanel
{
    Button? MainButton { get; }

    void ClosePanel();
}

/// <summary>
/// The panels open right now, the last opened on top. Panels put themselves here when they
/// open and take themselves out when they close; Esc closes the top one first.
/// </summary>
public sealed class PanelStack : WorldService
{
    private readonly List<IPanel> m_Open = new();

    public static PanelStack Of(World world) => world.Services.Get<PanelStack>();

    public IPanel? Top => m_Open.Count > 0 ? m_Open[^1] : null;

    public int Count => m_Open.Count;

    public void Opened(IPanel panel)
    {
        m_Open.Remove(panel);
        m_Open.Add(panel);
    }

    public void Closed(IPanel panel) => m_Open.Remove(panel);

    /// <summary>Closes the top panel; false when none was open.</summary>
    public bool CloseTop()
    {
        var top = Top;
        if (top == null) return false;
        m_Open.RemoveAt(m_Open.Count - 1);
        top.ClosePanel();
        return true;
    }
}
