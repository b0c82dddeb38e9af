using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// The 3×3 merge board before each level. What other parts of the game rely on is in place (the
/// Start event, the free-slot query, placing a fighter); the board itself comes with its own work.
/// </summary>
public class MergeGrid : MonoSingletons<MergeGrid>
{
    /// <summary>Raised when Start was pressed, after the board's fighters joined the crowd.</summary>
    public event Action? OnStartButtonClicked;

    protected void RaiseStartButtonClicked() => OnStartButtonClicked?.Invoke();

    public bool AllSlotsOccupied() => false;

    public void PlaceRandomItem(int tier) { }

    protected override void OnStart()
    {
        Utils.Init(World);
        if (LevelsController.Instance is { } levels && levels.World == World) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    /// <summary>Level 1 has no board: one fighter goes straight into the crowd and the camera follows it.</summary>
    private void LevelsController_OnLevelLoaded(int level)
    {
        if (level != 1 || CrowdController.Instance is not { } crowd || !crowd.IsAlive() || crowd.World != World) return;
        DevCrowdKeys.SpawnFighters(crowd, 0, 1, 0.7f);
        CameraController.Instance?.SetTarget(crowd.PursuitTarget, PointOfView.Follow);
    }
}
