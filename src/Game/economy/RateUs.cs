using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>The rate prompt. For now showing it only records the request in the developer log.</summary>
public class RateUs : Component
{
    private static readonly WorldSlot<RateUs> s_Instance = new();

    public static RateUs? Instance => s_Instance.Value;

    protected override void OnCreated() => s_Instance.Set(World, this);

    public void Show() => DeveloperLog.Write("RateUs", "rate prompt requested", "RateUs", Color.Yellow);
}
