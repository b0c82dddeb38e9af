using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.UI;

public enum InputContentType
{
    Standard,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A single-line text entry. A press on it selects it (a press elsewhere lets it go); while
/// selected it takes the characters typed this frame, Backspace removes the last one, Enter
/// raises <see cref="OnSubmit"/> and lets go, Escape lets go. The shown text is
/// <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the value is empty.
/// </summary>
public sealed class InputField : Component, ISelectHandler, IPointerClickHandler
{
    public Text? TextComponent;
    public Text? Placeholder;
    public bool Interactable = true;
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;

    private string m_Value = "";
    private string m_WithCaret = "|";
    private string? m_Shown;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => m_Value;
        set
        {
            var v = Filter(value ?? "");
            if (v == m_Value) return;
            m_Value = v;
            m_WithCaret = v + "|";
            OnValueChanged.Invoke(v, World.Log);
        }
    }

    public void OnSelect() => IsFocused = Interactable && CanvasGroup.AllowsInteraction(SceneObject);
    public void OnDeselect() => IsFocused = false;
    public void OnPointerClick(PointerEvent e) { }

    public void Focus() => World.GetOrAddSystem<EventSystem>().Select(SceneObject);

    public void Blur()
    {
        var events = World.GetOrAddSystem<EventSystem>();
        if (events.Selected == SceneObject) events.Select(null);
        IsFocused = false;
    }

    protected override void OnDisabled() => Blur();

    protected override void OnTick()
    {
        if (IsFocused) ReadKeyboard();
        Show();
    }

    private void ReadKeyboard()
    {
        var input = World.Input;
        string typed = input.TypedText;
        if (typed.Length > 0) Value = m_Value + typed;
        if (input.WasPressed(Key.Backspace) && m_Value.Length > 0) Value = m_Value[..^1];
        if (input.WasPressed(Key.Enter))
        {
            Blur();
            OnSubmit.Invoke(m_Value, World.Log);
        }
        else if (input.WasPressed(Key.Escape)) Blur();
    }

    private void Show()
    {
        // The caret blinks on real time; both strings are made when the value changes, not per frame.
        bool caret = IsFocused && (World.Clock.UnscaledTime % 1.0) < 0.5;
        var shown = caret ? m_WithCaret : m_Value;
        if (TextComponent != null && !ReferenceEquals(shown, m_Shown)) TextComponent.Value = shown;
        m_Shown = shown;
        if (Placeholder != null) Placeholder.Enabled = m_Value.Length == 0 && !IsFocused;
    }

    private string Filter(string text)
    {
        Span<char> buffer = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        int n = 0;
        foreach (char c in text)
        {
            if (char.IsControl(c)) continue;
            if (ContentType == InputContentType.IntegerNumber && !char.IsDigit(c) && !(c == '-' && n == 0)) continue;
            buffer[n++] = c;
        }
        if (CharacterLimit > 0 && n > CharacterLimit) n = CharacterLimit;
        return n == text.Length ? text : new string(buffer[..n]);
    }
}
