/*
 * Keeps one running total per report key: game code adds to it through the static Count, the
 * indexer reads it back, and the report, with which the service registers when attached, collects
 * the totals through WriteReport.
 */
namespace CrowdForge.Game.Track;

/// <summary>The run report's track figures: how many gates fired, groups were beaten, fighters recruited, keys taken and jumps made.</summary>
public sealed class TrackReportFields : WorldService, IReportSource
{
    public const string k_GatesFired = "gatesFired";
    public const string k_GroupsBeaten = "enemyGroupsBeaten";
    public const string k_Recruited = "recruited";
    public const string k_KeysTaken = "keysTaken";
    public const string k_Jumps = "jumps";

    /// <summary>
    /// A key's position here is also its slot in m_Counts; a name missing from this list is ignored
    /// by Count and reads as 0.
    /// </summary>
    private static readonly string[] s_Keys = { k_GatesFired, k_GroupsBeaten, k_Recruited, k_KeysTaken, k_Jumps };
    private readonly int[] m_Counts = new int[s_Keys.Length];

    protected override void OnAttached() => World.Report.Register(this);

    public static void Count(World world, string key)
    {
        var fields = world.Services.Get<TrackReportFields>();
        int i = Array.IndexOf(s_Keys, key);
        if (i >= 0) fields.m_Counts[i]++;
    }

    public int this[string key] => Array.IndexOf(s_Keys, key) is int i and >= 0 ? m_Counts[i] : 0;

    public void WriteReport(ReportWriter writer)
    {
        for (int i = 0; i < s_Keys.Length; i++) writer.Write(s_Keys[i], m_Counts[i]);
    }
}
