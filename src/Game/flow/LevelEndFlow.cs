using System.Collections;
using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Moves the game on after a run ends while the reward and lose screens are not yet in the main
/// scene: the next level a while after a win (the crowd dances meanwhile), the same level again
/// after a loss. The screens take this over by calling <c>NextLevel</c> and <c>ReloadLevel</c>
/// themselves; this object then leaves the main scene.
/// </summary>
public class LevelEndFlow : Component
{
    [EditorField] private float m_NextLevelDelay = 4f;
    [EditorField] private float m_ReloadDelay = 2.5f;

    protected override void OnStart()
    {
        if (GameController.Instance is not { } game || game.World != World) return;
        game.OnWinLevel += () => StartRoutine(AfterRoutine(m_NextLevelDelay, next: true));
        game.OnGameOver += () => StartRoutine(AfterRoutine(m_ReloadDelay, next: false));
    }

    private IEnumerator AfterRoutine(float delay, bool next)
    {
        yield return new WaitSeconds(delay);
        var levels = LevelsController.Instance;
        if (levels == null || levels.World != World) yield break;
        if (next) levels.NextLevel();
        else levels.ReloadLevel();
    }
}
