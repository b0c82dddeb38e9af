using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.UI.Tutorial;

/// <summary>
/// Shows and hides the current hint when the screens ask. On level 1 the show and the hide are
/// the start and the completion of tutorial step 1 for analytics.
/// </summary>
public sealed class TutorialController : UIBehaviour
{
    [EditorField] private List<TutorialItem> m_TutorialItems = new();
    private int m_CurrentTutorialNumber;

    public TutorialItem? Current => m_CurrentTutorialNumber < m_TutorialItems.Count ? m_TutorialItems[m_CurrentTutorialNumber] : null;

    protected override void OnStart()
    {
        foreach (var item in m_TutorialItems) item?.SceneObject.SetActive(false);
    }

    private bool OnFirstLevel => SaveLoadSystem.Of(World)?.Data?.Game.Level.Value == 1;

    public void ShowTutorial()
    {
        if (OnFirstLevel) AnalyticsHelper.StartTutorialStep(World, 1);
        Current?.Play();
    }

    /// <summary>Developers only: switches to the next hint in the list and shows it.</summary>
    public void ShowNextForLook()
    {
        if (m_TutorialItems.Count == 0) return;
        Current?.SceneObject.SetActive(false);
        m_CurrentTutorialNumber = (m_CurrentTutorialNumber + 1) % m_TutorialItems.Count;
        Current?.Play();
    }

    public void HideTutorial()
    {
        if (OnFirstLevel) AnalyticsHelper.CompleteTutorialStep(World);
        Current?.Stop();
    }
}
