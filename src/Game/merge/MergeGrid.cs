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
}
