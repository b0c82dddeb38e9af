using System.Globalization;
using CrowdForge.Engine.Scenes;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tools;

/// <summary>
/// The testers' level jump: type a level number, press load, and the game stores it and
/// restarts there. Numbers below 1, and text that is not a number, are refused with a message
/// and change nothing (the level sources count from 1).
/// </summary>
public sealed class QAConsole : Component
{
    [EditorField] private Button? _showQAConsoleButton;
    [EditorField] private SceneObject? _qaPanel;
    [EditorField] private InputField? _levelInputField;
    [EditorField] private Button? _loadLevelButton;
    [EditorField] private Text? _messageText;

    private bool _qaIsOpen;
    private bool m_Registered;

    public bool IsOpen => _qaIsOpen;

    /// <summary>The refusal shown under the field, if any.</summary>
    public string Message => _messageText?.Value ?? "";

    protected override void OnCreated() => Register();

    /// <summary>Sets the references when the panel is built in code, then registers the handlers.</summary>
    public void Bind(Button showButton, SceneObject panel, InputField levelField, Button loadButton, Text message)
    {
        _showQAConsoleButton = showButton;
        _qaPanel = panel;
        _levelInputField = levelField;
        _loadLevelButton = loadButton;
        _messageText = message;
        Register();
    }

    private void Register()
    {
        if (m_Registered || _loadLevelButton == null || _showQAConsoleButton == null) return;
        m_Registered = true;
        _loadLevelButton.OnClick.AddListener(LoadLevel);
        _showQAConsoleButton.OnClick.AddListener(OpenConsole);
        _levelInputField?.OnSubmit.AddListener(_ => LoadLevel());
    }

    public void OpenConsole()
    {
        _qaIsOpen = !_qaIsOpen;
        _qaPanel?.SetActive(_qaIsOpen);
        if (!_qaIsOpen) return;
        Say("");
        _levelInputField?.Focus();
    }

    public void LoadLevel()
    {
        string text = _levelInputField?.Value ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Say($"'{text.Trim()}' is not a level number");
            return;
        }
        if (level < 1)
        {
            Say($"Levels start at 1; {level} was not loaded");
            return;
        }
        _qaPanel?.SetActive(false);
        LoadLogic(level);
    }

    /// <summary>Stores the level and restarts the game from its main scene, which then loads that level.</summary>
    public void LoadLogic(int levelNumber)
    {
        var keeper = SaveLoadSystem.Of(World);
        if (keeper?.Data == null)
        {
            Say("There is no saved record to change");
            return;
        }
        keeper.Data.Game.Level.Value = levelNumber;
        World.Preferences.Flush();
        DeveloperLog.Write(World, "QAConsole", $"restarting at level {levelNumber}", "QA", Color.Yellow);
        var scenes = World.Scenes;
        if (scenes.BuildList.Count > 0) scenes.LoadAsync(scenes.BuildList[0], SceneLoadMode.Single);
    }

    private void Say(string message)
    {
        if (_messageText != null) _messageText.Value = message;
        if (message.Length > 0) World.Log.Info($"QA console: {message}");
    }
}
