using CrowdForge.Game.Track;

namespace CrowdForge.Game.Report;

/// <summary>The run report's track figures, counted from the track's events: how many gates fired, groups were beaten, fighters recruited, keys taken and jumps made.</summary>
public sealed class TrackReportFields : WorldService, IReportSource
{
    public const string k_GatesFired = "gatesFired";
    public const string k_GroupsBeaten = "enemyGroupsBeaten";
    public const string k_Recruited = "recruited";
    public const string k_KeysTaken = "keysTaken";
    public const string k_Jumps = "jumps";

    private static readonly string[] s_Keys = { k_GatesFired, k_GroupsBeaten, k_Recruited, k_KeysTaken, k_Jumps };
    private readonly int[] m_Counts = new int[s_Keys.Length];

    protected override void OnAttached()
    {
        World.Report.Register(this);
        var track = TrackEvents.Of(World);
        track.OnGateFired += () => m_Counts[0]++;
        track.OnGroupBeaten += () => m_Counts[1]++;
        track.OnRecruited += () => m_Counts[2]++;
        track.OnKeyTaken += () => m_Counts[3]++;
        track.OnJumped += () => m_Counts[4]++;
    }

    /// <summary>Starts counting the world's track events (the game's set-up does, before the first level).</summary>
    public static void Attach(World world) => world.Services.Get<TrackReportFields>();

    public int this[string key] => Array.IndexOf(s_Keys, key) is int i and >= 0 ? m_Counts[i] : 0;

    public void WriteReport(ReportWriter writer)
    {
        for (int i = 0; i < s_Keys.Length; i++) writer.Write(s_Keys[i], m_Counts[i]);
    }
}
