/*
 * Runs the game against a fake sound device that records what is loaded, started and stopped, so
 * no audio hardware is needed. Boot puts the device in before the world starts, because the
 * effects are loaded during start-up. The tests then play effects, touch, pause and mute, and
 * compare the device's records after stepping frames.
 */
using CrowdForge.Engine.Audio;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.UI.Screens;

namespace CrowdForge.Game.Tests.UI;

/// <summary>The sound effects: made once at start-up, silenced by the sound setting, a loop under the run only.</summary>
public class SoundTests
{
    /// <summary>
    /// A handle is the index of the name in Loaded, which lets Play turn it back into a name.
    /// Nothing ends by itself here: a handle stays in Playing until Stop, so IsPlaying means
    /// started and not yet stopped.
    /// </summary>
    private sealed class FakeDevice : ISoundDevice
    {
        public readonly List<string> Loaded = new();
        public readonly List<string> Played = new();
        public readonly HashSet<int> Playing = new();

        public int Load(string name, ReadOnlySpan<float> samples, int sampleRate)
        {
            // Rejects an empty effect and one with three seconds' worth of samples or more at its
            // own rate.
            Assert.True(samples.Length > 0 && samples.Length < sampleRate * 3, $"{name} is {samples.Length} samples");
            Loaded.Add(name);
            return Loaded.Count - 1;
        }

        public void Play(int handle, float volume, float pitch = 1f)
        {
            Played.Add(Loaded[handle]);
            Playing.Add(handle);
        }

        public void Stop(int handle) => Playing.Remove(handle);
        public bool IsPlaying(int handle) => Playing.Contains(handle);
        public void Dispose() { }
    }

    private static (World world, FakeDevice device) Boot()
    {
        var device = new FakeDevice();
        var world = TestWorlds.Booted(beforeBoot: w => AudioSystem.Of(w).Device = device);
        world.RunUntil(() => GameUI.Of(world)!.IsWaitingForTouch);
        return (world, device);
    }

    [Fact]
    public void Every_effect_is_made_once_and_the_sound_setting_mutes_them()
    {
        var (world, device) = Boot();
        // Compares the order as well as the names, so a missing, repeated or reordered load fails.
        Assert.Equal(Enum.GetNames<GameSound>(), device.Loaded);

        GameSounds.Play(world, GameSound.GatePass);
        Assert.Equal("GatePass", device.Played[^1]);

        SLS.Of(world).Settings.SoundEnabled.Value = false;
        int before = device.Played.Count;
        world.Frames(1);
        GameSounds.Play(world, GameSound.Merge);
        Assert.Equal(before, device.Played.Count);
    }

    [Fact]
    public void The_run_loop_plays_during_a_run_and_stops_for_the_pause_and_the_mute()
    {
        var (world, device) = Boot();
        // The position in Loaded is also the handle the device gave out.
        int loop = device.Loaded.IndexOf("RunLoop");
        world.Frames(2);
        Assert.False(device.IsPlaying(loop));

        InputSystem.Of(world)!.KeyboardTouch();
        world.Frames(2);
        Assert.True(device.IsPlaying(loop));

        // Calls the Back action directly instead of feeding Esc: the first call pauses the run,
        // the second resumes it.
        world.FindFirst<DesktopKeys>()!.Back();
        world.Frames(1);
        Assert.False(device.IsPlaying(loop));
        world.FindFirst<DesktopKeys>()!.Back();
        world.Frames(1);
        Assert.True(device.IsPlaying(loop));

        SLS.Of(world).Settings.SoundEnabled.Value = false;
        world.Frames(1);
        Assert.False(device.IsPlaying(loop));
    }
}
