/*
 * Boots small game worlds and steps them a set number of frames to check the quality choice, the
 * QA and log consoles, timed destruction and the render warm-up. A test builds its own world, so
 * settings, saves and objects don't carry over from one case to the next. The usual path is to set
 * up, advance frames so that components get to run, then read the state back through FindFirst or
 * FindAll. The frame counts matter, because much of the code under test acts in later frames
 * rather than at the call that sets it off.
 */
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.Tools;
using CrowdForge.Game.Track;
using CrowdForge.Game.Dev.Tools;

namespace CrowdForge.Game.Tests.Tools;

public class PerfomanceOptimizatorTests
{
    /// <summary>
    /// Passes a chosen frame time in milliseconds through the launch options, so the quality choice
    /// doesn't depend on the speed of the machine running the tests.
    /// </summary>
    private static (World world, PerfomanceOptimizator quality) Boot(float? probeMs)
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { QualityProbeMs = probeMs });
        return (world, world.FindFirst<PerfomanceOptimizator>()!);
    }

    /// <summary>
    /// A frame time of 1000 / n milliseconds stands for n frames a second. Above 30 gives High, 20
    /// to 30 gives Medium and below 20 gives Low, so 45, 30, 20 and 18 cover the three bands and
    /// both borders.
    /// </summary>
    [Theory]
    [InlineData(1000f / 45f, QualityLevel.High)]
    [InlineData(1000f / 30f, QualityLevel.Medium)] // 29.99 a second truncates to 29: not above 30, not below 20
    [InlineData(1000f / 20f, QualityLevel.Medium)] // exactly 20 stays
    [InlineData(1000f / 18f, QualityLevel.Low)]
    public void The_probe_after_the_first_load_picks_a_level_from_the_frame_rate(float? probeMs, QualityLevel expected)
    {
        var (world, quality) = Boot(probeMs);
        // This water is in the scene before the 30 frames run, so it has to follow a choice made
        // while it already exists.
        var water = PlaceWater(world);
        world.Frames(30);
        Assert.Equal(expected, quality.Level);
        AssertWaterFlows(world, water, expected != QualityLevel.Low);
        // Water placed after the choice (the next level's) takes the same look.
        var later = PlaceWater(world);
        world.Frames(2);
        AssertWaterFlows(world, later, expected != QualityLevel.Low);
        var render = world.Render;
        var settings = (render.Shadows, render.AnimatedWater, render.Outline, render.RenderScale, world.MainCamera!.FarClip);
        // One tuple comparison checks the whole preset. Medium keeps soft shadows and moving water
        // but gives up the outline, full render scale and far view; Low loses the shadows and the
        // water's movement as well.
        Assert.Equal(expected switch
        {
            QualityLevel.High => (ShadowQuality.Soft, true, true, 1f, 400f),
            QualityLevel.Medium => (ShadowQuality.Soft, true, false, 0.7f, 150f),
            _ => (ShadowQuality.None, false, false, 0.6f, 150f),
        }, settings);
    }

    private static Water PlaceWater(World world) =>
        world.Instantiate(world.Content.GetTemplate(TrackTemplates.k_Water)).GetComponentInChildren<Water>()!;

    // The water itself: the still, simple material on its renderer and no flow, or its own
    // flowing copy moving from frame to frame.
    private static void AssertWaterFlows(World world, Water water, bool flows)
    {
        // Flow is read from the texture offset, which must differ after three frames when the
        // water flows and stay equal when it is still. Still water must also hold the
        // SimpleMaterial instance itself, not an equal copy.
        var before = water.Renderer!.Material!.TextureOffset;
        world.Frames(3);
        var after = water.Renderer.Material!.TextureOffset;
        Assert.Equal(flows, before != after);
        Assert.Equal(flows, water.ShowsAnimatedLook);
        if (!flows) Assert.Same(water.SimpleMaterial, water.Renderer.Material);
    }

    [Fact]
    public void Medium_keeps_watching_and_one_slow_frame_drops_to_low_for_good()
    {
        // 25 frames a second lies inside the Medium band, which leaves room for the later drop to
        // Low.
        var (world, quality) = Boot(1000f / 25f);
        world.Frames(30);
        Assert.Equal(QualityLevel.Medium, quality.Level);
        var counter = world.FindFirst<FPSCounter>()!;
        var water = PlaceWater(world);
        world.Frames(2);
        AssertWaterFlows(world, water, true);
        // This probe is in seconds, unlike the milliseconds given to Boot. 19 frames a second is
        // just under the limit of 20, and two frames must be enough for the drop.
        counter.ProbeFrameTime = 1f / 19f;
        world.Frames(2);
        Assert.Equal(QualityLevel.Low, quality.Level);
        AssertWaterFlows(world, water, false);

        // Faster frames and further level loads never raise it again.
        counter.ProbeFrameTime = 1f / 120f;
        // At 120 frames a second a first load would pick High, so staying at Low after the reload
        // shows that the choice isn't made afresh.
        LevelsController.Of(world)!.ReloadLevel();
        world.Frames(30);
        Assert.Equal(QualityLevel.Low, quality.Level);
    }

    [Fact]
    public void The_label_truncates_the_frame_rate()
    {
        // 59.7 would round to 60, so 59 in both the number and the label shows that the fraction
        // is cut off.
        var (world, _) = Boot(1000f / 59.7f);
        world.Frames(2);
        var counter = world.FindFirst<FPSCounter>()!;
        Assert.Equal(59f, counter.AverageFramerate);
        Assert.Equal("59 FPS", counter.GetComponent<Text>()!.Value);
    }
}

public class QAConsoleTests
{
    /// <summary>
    /// 99999999999 is beyond int.MaxValue (2147483647), so it must be refused like plain text, zero
    /// and negative numbers.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", true)]
    [InlineData("+7", true)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("99999999999", false)]
    public void A_level_jump_stores_the_level_and_restarts_there_or_is_refused_with_a_message(string typed, bool accepted)
    {
        var world = TestWorlds.Booted();
        world.Frames(8);
        var tools = world.FindFirst<DeveloperToolsUI>()!;
        var qa = tools.QA!;
        // The tools and the console are opened before the input field is looked up and filled;
        // LoadLevel then works from the typed text.
        tools.Toggle();
        qa.OpenConsole();
        world.FindFirst<InputField>()!.Value = typed;
        qa.LoadLevel();
        world.Frames(12);

        int expected = accepted ? int.Parse(typed.Trim()) : 1;
        Assert.Equal(expected, SLS.Of(world).Game.Level.Value);
        if (accepted)
        {
            // Levels repeat over twelve scenes: level 12 gives (12 - 1) % 12 + 1 = 12, and level
            // 13 would come back to 1.
            Assert.Equal((expected - 1) % 12 + 1, world.Scenes.LoadedScenes.Last().BuildIndex);
            Assert.NotSame(tools, world.FindFirst<DeveloperToolsUI>()); // the main scene started over
        }
        else
        {
            Assert.True(qa.IsOpen);
            Assert.NotEqual("", qa.Message);
            Assert.Equal(1, world.Scenes.LoadedScenes.Last().BuildIndex);
        }
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Two_presses_of_the_show_button_open_and_close_the_panel()
    {
        var world = TestWorlds.Booted();
        world.Frames(2);
        var qa = world.FindFirst<DeveloperToolsUI>()!.QA!;
        qa.OpenConsole();
        Assert.True(qa.IsOpen);
        qa.OpenConsole();
        Assert.False(qa.IsOpen);
    }
}

public class GameConsoleTests
{
    [Fact]
    public void Lines_are_appended_with_a_break_each_and_clear_empties_the_console()
    {
        var world = TestWorlds.Booted();
        world.Frames(2);
        var console = world.FindFirst<DeveloperToolsUI>()!.Console!;
        // Clearing first drops anything logged during start-up, so the exact text can be compared.
        console.ClearLogsButtonClick();
        console.Log("a");
        console.Log("b");
        Assert.Equal("a\nb\n", console.LogText);
        console.ClearLogsButtonClick();
        Assert.Equal("", console.LogText);

        DeveloperLog.Write(world, "Key", "value", "Cat", Color.Green);
        world.Frames(1);
        Assert.Equal("[Cat] Key: value\n", console.LogText);
    }
}

public class AutoDestroyTests
{
    // The wait counts from the moment the object is switched on, not from its creation.
    [Theory]
    [InlineData(0)]
    [InlineData(24)]
    public void An_object_goes_sec_seconds_after_it_is_switched_on(int framesOff)
    {
        var world = TestWorlds.Bare();
        var obj = world.CreateObject("Effect");
        // Switched off before the component is added, so no time runs yet. 24 frames of 0.125 s
        // are 3 s, longer than the 2 s wait, so a timer counting from creation would already have
        // run out.
        obj.SetActive(false);
        obj.AddComponent<AutoDestroy>().sec = 2f;
        world.Frames(framesOff);
        Assert.True(obj.IsAlive());
        obj.SetActive(true);

        world.Frames(15); // 1.875 s
        Assert.True(obj.IsAlive());
        world.Frames(2);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void By_default_it_waits_one_second()
    {
        var world = TestWorlds.Bare();
        var obj = world.CreateObject("Effect");
        obj.AddComponent<AutoDestroy>();
        // Seven frames are 0.875 s and nine are 1.125 s, which brackets the default wait.
        world.Frames(7);
        Assert.True(obj.IsAlive());
        world.Frames(2);
        Assert.False(obj.IsAlive());
    }
}

public class RenderWarmupTests
{
    [Fact]
    public void The_warm_up_shows_each_kind_of_drawing_for_a_few_frames_then_leaves_nothing_behind()
    {
        var world = CrowdForge.Game.Tests.Units.UnitFixtures.BootToLevel();
        // Inactive renderers are counted too, so a hidden leftover of the warm-up would show as a
        // difference at the end.
        int renderers = world.FindAll<MeshRenderer>(includeInactive: true).Count;
        world.CreateObject("RenderWarmup").AddComponent<RenderWarmup>();
        world.Frames(1);
        Assert.True(world.FindAll<MeshRenderer>(includeInactive: true).Count > renderers, "nothing was shown");
        world.Frames(RenderWarmup.k_Frames + 1);
        Assert.Null(world.FindFirst<RenderWarmup>(includeInactive: true));
        Assert.Equal(renderers, world.FindAll<MeshRenderer>(includeInactive: true).Count);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
