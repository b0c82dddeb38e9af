using CrowdForge.Engine.UI;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.UI.Hud;

/// <summary>
/// Shows the run-time label only while the crowd runs: on the board it would show the last run's
/// number, and on the end screens it would sit among their titles and buttons. It fades the label
/// out rather than switching it off, so the label keeps counting behind.
/// </summary>
public sealed class RunTimeVisibility : Component
{
    private CanvasGroup? m_Group;

    protected override void OnCreated()
    {
        m_Group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        m_Group.Alpha = 0f;
        m_Group.BlocksRaycasts = false;
    }

    protected override void OnLateTick()
    {
        var crowd = CrowdController.Of(World);
        bool running = crowd.IsAlive() && crowd!.IsRunning;
        m_Group!.Alpha = running ? 1f : 0f;
    }
}
