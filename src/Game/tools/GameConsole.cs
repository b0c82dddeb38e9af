using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tools;

/// <summary>
/// A text panel of log lines that can be opened, closed and cleared. It shows the developer
/// log's entries as they are written (ads, analytics, QA), newest at the bottom.
/// </summary>
public sealed class GameConsole : MonoSingletons<GameConsole>
{
    public const int k_MaxLines = 200;
    public const int k_VisibleLines = 26;

    [EditorField] private Button? m_OpenGameConsoleButton;
    [EditorField] private Button? m_CloseGameConsoleButton;
    [EditorField] private Button? m_ClearLogsButton;
    [EditorField] private SceneObject? m_Content;
    [EditorField] private Text? m_LogText;

    private readonly List<string> m_Lines = new();
    private long m_EntriesSeen;
    private bool m_Registered;

    /// <summary>Every line logged since the last clear (at most <see cref="k_MaxLines"/>), each followed by a line break.</summary>
    public string LogText { get; private set; } = "";

    public override void Init()
    {
        m_EntriesSeen = DeveloperLog.Written(World);
        Register();
    }

    public void Bind(Button open, Button close, Button clear, SceneObject content, Text logText)
    {
        m_OpenGameConsoleButton = open;
        m_CloseGameConsoleButton = close;
        m_ClearLogsButton = clear;
        m_Content = content;
        m_LogText = logText;
        Register();
    }

    private void Register()
    {
        if (m_Registered || m_OpenGameConsoleButton == null || m_CloseGameConsoleButton == null || m_ClearLogsButton == null) return;
        m_Registered = true;
        m_OpenGameConsoleButton.OnClick.AddListener(OpenConsoleButtonClick);
        m_CloseGameConsoleButton.OnClick.AddListener(CloseConsoleButtonClick);
        m_ClearLogsButton.OnClick.AddListener(ClearLogsButtonClick);
    }

    public void OpenConsoleButtonClick()
    {
        m_Content?.SetActive(true);
        Show();
    }

    public void CloseConsoleButtonClick() => m_Content?.SetActive(false);

    public void ClearLogsButtonClick()
    {
        m_Lines.Clear();
        LogText = "";
        Show();
    }

    public void Log(string message)
    {
        m_Lines.Add(message);
        if (m_Lines.Count > k_MaxLines) m_Lines.RemoveAt(0);
        LogText = m_Lines.Count == 1 ? message + "\n" : string.Concat(string.Join("\n", m_Lines), "\n");
        Show();
    }

    protected override void OnTick()
    {
        // Mirrors the developer log's new entries; nothing is built when nothing was written.
        long written = DeveloperLog.Written(World);
        if (written == m_EntriesSeen) return;
        var entries = DeveloperLog.Entries(World);
        long fresh = Math.Min(written - m_EntriesSeen, entries.Count);
        m_EntriesSeen = written;
        for (int i = entries.Count - (int)fresh; i < entries.Count; i++)
        {
            var e = entries[i];
            Log(e.Value.Length == 0 ? $"[{e.Category}] {e.Key}" : $"[{e.Category}] {e.Key}: {e.Value}");
        }
    }

    private void Show()
    {
        if (m_LogText == null || m_Content == null || !m_Content.ActiveSelf) return;
        int from = Math.Max(0, m_Lines.Count - k_VisibleLines);
        m_LogText.Value = string.Join("\n", m_Lines.Skip(from));
    }
}
