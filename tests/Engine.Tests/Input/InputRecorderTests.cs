/*
 * Adds made-up frames to an InputRecorder and compares what it gives back with the same frames
 * made again. FrameAt depends on its index alone, so the expected list needs no copy of what was
 * fed. The same check runs with a spool, without one, and with a spool that could not be opened.
 */
using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Tests.Input;

/// <summary>A spooled recording gives back exactly the frames it was fed, in order, however many blocks went to disk.</summary>
public class InputRecorderTests
{
    /// <summary>
    /// The fields change at different intervals, so a swapped, missing or repeated frame differs
    /// from its neighbours. Frame 0 fills all the optional ones: scroll 1.5, both key and tap
    /// words, the text é0 and a tap.
    /// </summary>
    private static InputFrame FrameAt(int i) => new(
        Delta: 1f / 60f + i % 3 * 1e-4f, ScreenWidth: 540 + i % 2, ScreenHeight: 960,
        Pointer: new Vector2(i * 0.37f, 288.5f - i % 7), PointerDown: i % 5 != 0, Scroll: i % 11 == 0 ? 1.5f : 0f,
        KeysLow: i % 13 == 0 ? 1UL << (i % 64) : 0UL, KeysHigh: i % 17 == 0 ? 3UL : 0UL, Text: i % 19 == 0 ? $"é{i}" : null,
        PointerTapped: i % 23 == 0, TapFrom: i % 23 == 0 ? new Vector2(i * 0.11f, 7.25f) : default,
        TapsLow: i % 29 == 0 ? 1UL << (i % 61) : 0UL, TapsHigh: i % 31 == 0 ? 5UL : 0UL);

    /// <summary>
    /// The counts cover an empty recording, both sides of 4096, and a length well beyond it.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 4095)]
    [InlineData(true, 4096)]
    [InlineData(true, 10_000)]
    [InlineData(false, 10_000)]
    public void The_frames_come_back_as_fed(bool spool, int count)
    {
        using var recorder = spool ? InputRecorder.WithSpool() : new InputRecorder();
        Assert.Equal(spool, recorder.Spools);
        for (int i = 0; i < count; i++) recorder.Add(FrameAt(i));

        var frames = recorder.Frames.ToList();
        Assert.Equal(count, recorder.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(FrameAt), frames);
        // Read twice: reading leaves the recording where it was, and it goes on recording.
        recorder.Add(FrameAt(count));
        Assert.Equal(Enumerable.Range(0, count + 1).Select(FrameAt), recorder.Frames);
    }

    [Fact]
    public void A_spool_that_cannot_be_made_keeps_the_frames_in_memory()
    {
        // The folder name holds a new GUID, so it does not exist and no spool file can be made in
        // it. The recorder then has to work on without throwing.
        using var recorder = InputRecorder.WithSpool(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")));
        Assert.False(recorder.Spools);
        for (int i = 0; i < 5000; i++) recorder.Add(FrameAt(i));
        Assert.Equal(Enumerable.Range(0, 5000).Select(FrameAt), recorder.Frames);
    }
}
