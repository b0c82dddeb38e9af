namespace CrowdForge.Game.UI;

/// <summary>
/// Base of the screens that switch a content object on and off at once. The owner of the screen
/// calls <see cref="Init"/>; subclasses hook into the three steps and call the base step first.
/// Both events start with one empty callback, so raising them never needs a null test.
/// </summary>
public abstract class UIBehaviour : Component
{
    [EditorField] protected bool m_AutoHideOnInit;
    [EditorField] protected SceneObject? m_Content;

    public event Action OnShow = delegate { };
    public event Action OnClose = delegate { };

    public void Init()
    {
        InitInternal();
        if (m_AutoHideOnInit) HideSilent();
    }

    public void Show()
    {
        ShowInternal();
        OnShow();
    }

    public void Close()
    {
        StopAllRoutines();
        HideInternal();
        OnClose();
    }

    public void Hide()
    {
        StopAllRoutines();
        HideInternal();
    }

    public void HideSilent() => m_Content?.SetActive(false);

    protected virtual void InitInternal() { }
    protected virtual void ShowInternal() => m_Content?.SetActive(true);
    protected virtual void HideInternal() => m_Content?.SetActive(false);
}
