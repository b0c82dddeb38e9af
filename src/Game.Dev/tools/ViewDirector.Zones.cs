using CrowdForge.Game.Boss;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Dev.Tools;

// The views that need the level's own zones: the boss fight at the end and a merge zone. The
// running crowd is put a few metres before the zone (see SkipCrowdTo), so the view does not
// depend on what the track in front would do to it on the way.
public sealed partial class ViewDirector
{
    private BossUnit? m_Boss;
    private MergeZone? m_Zone;
    private bool m_ZoneOver;

    private void BossTick(int sinceLoad)
    {
        if (sinceLoad == k_SettleFrames) Tap();
        // The level spawns its boss as it is announced, so it is there from the first tick.
        m_Boss ??= World.FindFirst<Level>()?.BossUnit;
        if (m_Boss == null) { Fail("the level has no boss"); return; }
        if (sinceLoad > k_SettleFrames + 5 && m_SkippedAt < 0)
        {
            var finish = World.FindFirst<Finish>();
            if (finish == null) { Fail("the level has no finish"); return; }
            // Over the line is the level's own door to the fight: the first fighter across starts it.
            if (!SkipCrowdTo(finish.Transform.Position.Z - k_LeadIn)) return;
        }
        bool fighting = m_Boss.IsFighting && !m_Boss.IsDead;
        if (fighting) m_Ready = true;
        Measuring = fighting;
    }

    /// <summary>
    /// The merge view plays a returning player's board: on a fresh record the board's lesson
    /// would dim the screen and take the first touch that starts the run.
    /// </summary>
    private void PassBoardLesson() => SLS.Of(World).Game.MergeTutorialPassed.Value = true;

    private void MergeTick(int sinceLoad)
    {
        var grid = MergeGrid.Of(World);
        // A board level: Start hands the board's fighters to the crowd, then the first touch runs.
        if (sinceLoad == k_SettleFrames)
        {
            if (!grid.IsAlive()) { Fail("there is no merge board"); return; }
            // The view is a merge of the crowd it was asked for: the level's gates stay shut.
            foreach (var gate in World.FindAll<MultiplicationZone>()) gate.Enabled = false;
            grid.StartButtonClick();
        }
        if (sinceLoad == k_SettleFrames + 10) Tap();
        if (m_Zone == null)
        {
            m_Zone = World.FindFirst<MergeZone>();
            if (m_Zone == null) { Fail("the level has no merge zone"); return; }
            m_Zone.OnMergeEnd += MergeZone_OnMergeEnd;
        }
        if (sinceLoad > k_SettleFrames + 15 && m_SkippedAt < 0 && !SkipCrowdTo(m_Zone.Transform.Position.Z - k_LeadIn)) return;
        // From the first fighter on the pad to the fused crowd running on.
        bool merging = m_Zone.PlayerUnitEnter && !m_ZoneOver;
        if (merging) m_Ready = true;
        Measuring = merging;
    }

    private void MergeZone_OnMergeEnd(MergeZone zone) => m_ZoneOver = true;

    private void ForgetZone()
    {
        if (m_Zone != null) m_Zone.OnMergeEnd -= MergeZone_OnMergeEnd;
        m_Zone = null;
    }
}
