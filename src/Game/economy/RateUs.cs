using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>The rate prompt. For now showing it only records the request in the developer log.</summary>
public class RateUs : Component
{
    private static RateUs? s_Instance;

    public static RateUs? Instance => s_Instance;

    protected override void OnCreated() => s_Instance = this;

    public void Show() => DeveloperLog.Write("RateUs", "rate prompt requested", "RateUs", Color.Yellow);
}
