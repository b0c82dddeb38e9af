/*
 * Registers with the world's report when created and leaves it when destroyed; each WriteReport
 * call in between runs the layout audit afresh and writes its results under the fixed keys.
 */
namespace CrowdForge.Game.UI.Layout;

/// <summary>The run report's layout figures: the check of <see cref="LayoutAudit"/> on the last frame's screen.</summary>
public sealed class LayoutReportFields : Component, IReportSource
{
    public const string k_LayoutFaults = "layoutFaults";
    public const string k_CrowdInView = "crowdInView";
    public const string k_AheadSeconds = "aheadSeconds";

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        var result = LayoutAudit.Run(World);
        var rows = new List<IReadOnlyDictionary<string, object?>>();
        // One row per fault, keyed a, b and kind; with no faults the list is still written, empty.
        foreach (var f in result.Faults)
            rows.Add(new Dictionary<string, object?> { ["a"] = f.A, ["b"] = f.B, ["kind"] = f.Kind });
        writer.Write(k_LayoutFaults, rows);
        writer.Write(k_CrowdInView, (float?)result.CrowdInView);
        writer.Write(k_AheadSeconds, (float?)result.AheadSeconds);
    }
}
