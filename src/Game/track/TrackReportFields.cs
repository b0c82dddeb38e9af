using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>The run report's track figures: how many gates fired, groups were beaten, fighters recruited and keys taken.</summary>
public static class TrackReportFields
{
    public const string k_GatesFired = "gatesFired";
    public const string k_GroupsBeaten = "enemyGroupsBeaten";
    public const string k_Recruited = "recruited";
    public const string k_KeysTaken = "keysTaken";
    public const string k_Jumps = "jumps";

    public static void Count(World world, string key)
    {
        world.ReportFields.TryGetValue(key, out var value);
        world.ReportFields[key] = (value is int n ? n : 0) + 1;
    }
}
