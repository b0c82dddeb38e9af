/*
 * Writes replay files to a temporary path and reads them back through ReplayFile.Read, which
 * returns null and a reason when it refuses one. The crafted texts each break one rule of the
 * format, the bounds test writes files that are just too large, and the last test checks that
 * texts survive the round trip unchanged. A reason starts with the file's path and then names the
 * line.
 */
using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Tests.Input;

/// <summary>A replay is checked whole before anything of it runs; what is wrong is named with its line.</summary>
public class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row gets a file of its
    /// own and removes it in Dispose.
    /// </summary>
    private readonly string m_Path = Path.Combine(Path.GetTempPath(), "cf-replayfile-" + Guid.NewGuid().ToString("N") + ".replay");

    public void Dispose() => File.Delete(m_Path);

    private const string k_Header = "{\"replay\":1,\"seed\":1,\"frames\":1}";
    /// <summary>
    /// A frame that is valid by itself, used where the fault has to lie in what follows it.
    /// </summary>
    private const string k_Frame = "[0.016,540,960,0.5,0.5,0,0,\"0\",\"0\"]";

    [Theory]
    [InlineData(k_Header + "\n[\"NaN\",540,960,0,0,0,0,\"0\",\"0\"]", "line 2: the frame length NaN is not between 0")]
    [InlineData(k_Header + "\n[-1,540,960,0,0,0,0,\"0\",\"0\"]", "line 2: the frame length -1 is not between 0")]
    [InlineData(k_Header + "\n[0.016,99999,960,0,0,0,0,\"0\",\"0\"]", "line 2: the screen size 99999x960")]
    [InlineData(k_Header + "\n[0.016,540,960,1e30,0,0,0,\"0\",\"0\"]", "line 2: the pointer or the scroll is not a number")]
    [InlineData(k_Header + "\n[0.016,540,960,0,0,7,0,\"0\",\"0\"]", "line 2: the pointer's press is 7")]
    [InlineData(k_Header + "\n[0.016,540,960,0,0,0,0,\"-1\",\"0\"]", "line 2:")]
    [InlineData(k_Header + "\n[0.016,540,960,0,0,0,0,0,0]", "line 2: the keys are not texts")]
    [InlineData(k_Header + "\n{\"a\":1}", "line 2: a frame is not a JSON list")]
    [InlineData(k_Header + "\n" + k_Frame + "\n" + k_Frame + " []", "line 3: ")]
    [InlineData("{\"replay\":1,\"seed\":\"one\",\"frames\":0}", "line 1: the seed is not a whole number")]
    [InlineData("{\"replay\":1,\"seed\":1,\"arguments\":[1,2],\"frames\":0}", "line 1: an argument is not a text")]
    [InlineData("{\"replay\":1,\"seed\":1,\"arguments\":\"--level 3\",\"frames\":0}", "line 1: the arguments are not a list")]
    [InlineData("{\"replay\":1,\"seed\":1,\"files\":{\"a\":1},\"frames\":0}", "line 1: the file 'a' is not a text")]
    [InlineData("{\"replay\":1,\"seed\":1,\"files\":{\"a\":\"x\",\"A\":\"y\"},\"frames\":0}", "line 1: the file 'A' is named twice")]
    [InlineData("{\"replay\":1,\"seed\":1,\"windowed\":\"yes\",\"frames\":0}", "line 1: windowed is not true or false")]
    [InlineData("[1,2]", "line 1: the first line is not a JSON object")]
    public void A_crafted_replay_is_refused_naming_the_line(string text, string problem)
    {
        File.WriteAllText(m_Path, text);
        Assert.Null(ReplayFile.Read(m_Path, out var why));
        Assert.Contains(problem, why);
        Assert.StartsWith(m_Path, why);
    }

    /// <summary>
    /// Each row goes one past a single bound and leaves the others within theirs. The last row
    /// needs one file, since the length being tested is that of a file's text.
    /// </summary>
    [Theory]
    [InlineData(ReplayFile.k_MaxArguments + 1, 0, 0)]
    [InlineData(0, ReplayFile.k_MaxFiles + 1, 0)]
    [InlineData(0, 1, ReplayFile.k_MaxFileChars + 1)]
    public void Counts_and_sizes_past_their_bounds_are_refused(int arguments, int files, int fileChars)
    {
        var replay = new ReplayFile
        {
            Arguments = Enumerable.Repeat("--soak", arguments).ToArray(),
            Files = Enumerable.Range(0, files).ToDictionary(i => $"f{i}", _ => new string('x', fileChars)),
        };
        // Write does not refuse the oversized replay, so the bound is tested where it is enforced,
        // in Read.
        replay.Write(m_Path);
        Assert.Null(ReplayFile.Read(m_Path, out var why));
        Assert.Contains("line 1: ", why);
    }

    [Fact]
    public void Texts_that_look_like_dates_read_back_as_written()
    {
        new ReplayFile
        {
            // The same date-like text is put in three places, because a JSON reader that turns
            // such strings into date values could write them back in another form.
            Seed = 3, LocalStart = "2026-12-24T09:00:00", Files = new Dictionary<string, string> { ["when.txt"] = "2026-12-24T09:00:00" },
            Frames = new[] { new InputFrame(0.016f, 540, 960, new Vector2(0.25f, 0.75f), true, 0f, 1, 2, "2026-12-24") },
        }.Write(m_Path);

        var read = ReplayFile.Read(m_Path, out var problem);

        Assert.True(read != null, problem);
        Assert.Equal("2026-12-24T09:00:00", read.LocalStart);
        Assert.Equal("2026-12-24T09:00:00", read.Files["when.txt"]);
        Assert.Equal("2026-12-24", read.Frames[0].Text);
        // 0.25 has an exact binary form, so it can be compared without a tolerance. The two key
        // words differ, 1 and 2, so swapping them would be noticed.
        Assert.Equal((0.25f, true, 1UL, 2UL), (read.Frames[0].Pointer.X, read.Frames[0].PointerDown, read.Frames[0].KeysLow, read.Frames[0].KeysHigh));
    }
}
