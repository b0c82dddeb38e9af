/*
 * Feeds fixed damaged texts to the two readers of stored data: PreferenceStore, opened on a file
 * in a temporary directory, and SaveDocument.Read, given a string. They recover differently. The
 * store gives up the whole file, moves it aside and starts empty, while the record reader replaces
 * just the bad member, names it in Problem and asks for the original to be kept.
 */
using CrowdForge.Engine.Storage;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Reliability;

/// <summary>Damaged files the fuzzers found, pinned: each is read without a crash and nothing is lost.</summary>
public class DamagedRecordTests
{
    [Theory]
    [InlineData("""{"Data":{"int":99999999999999999999999}}""")]
    [InlineData("""{"Data":{"float":1e999}}""")]
    [InlineData("""{"Data":{"string":"x"},"Other":{"int":-99999999999999999999}}""")]
    public void A_preference_file_with_a_number_out_of_range_is_kept_aside_whole(string text)
    {
        var dir = Directory.CreateTempSubdirectory("cf-prefs").FullName;
        try
        {
            string path = Path.Combine(dir, "preferences.json");
            File.WriteAllText(path, text);
            var log = new EngineLog();
            var store = new PreferenceStore(path, log);
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(text, File.ReadAllText(store.SetAsidePath!));
            Assert.Equal(1, log.ErrorCount);
            // Data is a well-formed key in the first two texts, so its absence shows that a file
            // set aside is not partly loaded.
            Assert.False(store.HasKey("Data"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("1e999")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    [InlineData("3.5e38000")]
    public void A_gift_progress_that_is_not_a_finite_number_reads_as_zero_and_is_reported(string value)
    {
        // The value goes in without quotes, so the reader meets a bare token; Level 3 beside it
        // shows that a good neighbour survives.
        var result = SaveDocument.Read("{\"Game\":{\"Level\":{\"Value\":3},\"DailySkinProgres\":{\"Value\":" + value + "}}}");
        Assert.Equal(0f, result.Data.Game.DailySkinProgres.Value);
        Assert.Equal(3, result.Data.Game.Level.Value);
        Assert.Contains("Game.DailySkinProgres", result.Problem);
        Assert.True(result.KeepAside);
    }
}
