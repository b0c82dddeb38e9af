/*
 * Checks the loop that runs a world without a window, and how often preferences are written to
 * disk. Small components do the work from inside the frames: QuitAt asks to quit at a chosen tick,
 * Writer changes a number of preferences per tick. The tests then compare frame counts, callbacks,
 * clock time and file writes.
 */
using CrowdForge.Engine.Storage;

namespace CrowdForge.Engine.Tests.Core;

public class HeadlessRunnerTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cf-runner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private sealed class QuitAt : Component
    {
        public int Frame;
        private int m_Ticks;
        protected override void OnTick()
        {
            // The count goes up before the comparison, so Frame = 4 asks in the fourth tick. That
            // frame is still finished and counted, which gives 4 frames run and not 3.
            if (++m_Ticks == Frame) World.RequestQuit();
        }
    }

    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 4, 4)]
    public void Frames_run_on_the_fixed_beat_until_the_budget_or_a_quit(int budget, int quitAt, int expected)
    {
        var world = TestWorlds.Create();
        // A quitAt of 0 means no quitter, so the budget alone ends the run.
        if (quitAt > 0) world.CreateObject("Quit").AddComponent<QuitAt>().Frame = quitAt;
        var before = new List<int>();
        int measured = 0;
        int ran = HeadlessRunner.Run(world, new RunOptions { Frames = budget, BeforeFrame = before.Add, FrameMeasured = _ => measured++ });
        Assert.Equal(expected, ran);
        // BeforeFrame is given the frame number, counted from 1 and without gaps.
        Assert.Equal(Enumerable.Range(1, expected), before);
        Assert.Equal(expected, measured);
        Assert.Equal(expected * HeadlessRunner.FrameSeconds, world.Clock.Time, 4);
    }

    private sealed class Writer : Component
    {
        public int Changes;
        public int Round;
        protected override void OnTick()
        {
            Round++;
            // The round is part of the value, so each tick writes something new: k49 is 149 in the
            // first round and 249 in the second.
            for (int i = 0; i < Changes; i++) World.Preferences.SetInt($"k{i}", Round * 100 + i);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(50, 1)]
    public void Changes_made_in_one_frame_reach_the_file_in_one_write(int changes, int writes)
    {
        var path = Path.Combine(m_Dir, "preferences.json");
        var world = new World(new WorldOptions { ContentRoot = "", PreferencesPath = path });
        var writer = world.CreateObject("Writer").AddComponent<Writer>();
        writer.Changes = changes;
        world.Frame(HeadlessRunner.FrameSeconds);
        Assert.Equal(writes, world.Preferences.Writes);
        // With no changes nothing was written, so there is no value to read back.
        if (changes == 0) return;
        // A second store on the same path reads from disk, so it shows what reached the file and
        // not what the first store holds in memory.
        var reread = new PreferenceStore(path, new EngineLog());
        Assert.Equal(100 + changes - 1, reread.GetInt($"k{changes - 1}"));
        // Exit writes nothing more when the last frame already did.
        world.Shutdown();
        Assert.Equal(writes, world.Preferences.Writes);
    }
}
