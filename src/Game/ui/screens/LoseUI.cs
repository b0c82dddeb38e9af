/*
 * Init hooks up the restart button, each showing enables it and plays the lose sound, and a press
 * disables it before LevelsController reloads the level.
 */
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform.Sound;

namespace CrowdForge.Game.UI.Screens;

/// <summary>The lose screen; its restart button reloads the level (once per showing).</summary>
public sealed class LoseUI : UIBehaviour
{
    [EditorField] private Button? m_RestartButton;

    public Button? RestartButton => m_RestartButton;
    public bool IsShown => m_Content != null && m_Content.ActiveSelf;

    protected override void InitInternal()
    {
        base.InitInternal();
        m_RestartButton?.OnClick.AddListener(RestartButtonClick);
    }

    protected override void ShowInternal()
    {
        base.ShowInternal();
        // A press leaves the button disabled, so without this a later loss could not be restarted
        // from here.
        if (m_RestartButton != null) m_RestartButton.Interactable = true;
        GameSounds.Play(World, GameSound.Lose);
    }

    public void RestartButtonClick()
    {
        if (m_RestartButton != null) m_RestartButton.Interactable = false;
        LevelsController.Of(World)?.ReloadLevel();
    }
}
