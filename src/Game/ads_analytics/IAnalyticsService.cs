namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// Where analytics events go: design events (a colon-separated name and one value) and
/// progression events (start, complete or fail of a level). Sends are fire-and-forget.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Prepares the progression side; called once per run of the game.</summary>
    void Initialize();

    void DesignEvent(double gameTime, string eventName, float value);

    void ProgressionEvent(double gameTime, string status, string progression1, string progression2);
}

/// <summary>Keeps events in memory, for runs without a data folder and for checks.</summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    public readonly record struct Sent(string Kind, string Name, float Value);

    public List<Sent> Events { get; } = new();
    public int Initializations { get; private set; }

    public void Initialize() => Initializations++;

    public void DesignEvent(double gameTime, string eventName, float value) => Events.Add(new Sent("design", eventName, value));

    public void ProgressionEvent(double gameTime, string status, string progression1, string progression2) =>
        Events.Add(new Sent("progression", $"{status}:{progression1}:{progression2}", 0f));
}
