/*
 * Writes one good preference file through PreferenceStore, then for each seed overwrites it with a
 * mutated copy and opens a new store on it. A store that reports a set-aside path is checked
 * further: the kept text, the logged error, and a save followed by a reload. Faults are collected
 * with their seed and asserted once at the end, so one run can show several, each replayable by
 * its number.
 */
using CrowdForge.Engine.Storage;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Reliability;

/// <summary>
/// The preference file against damaged copies of itself: opening it never throws, and a file the
/// store cannot take is moved aside byte for byte (nothing lost) with a message naming it, after
/// which the store starts empty and can write a fresh file.
/// </summary>
public class PreferenceFileFuzzTests
{
    [Fact]
    public void Damaged_preference_files_are_read_or_kept_aside_whole()
    {
        var dir = Directory.CreateTempSubdirectory("cf-prefs-fuzz").FullName;
        try
        {
            string path = Path.Combine(dir, "preferences.json");
            var seedLog = new EngineLog();
            var good = new PreferenceStore(path, seedLog);
            var data = new SaveLoadData();
            data.Game.Level.Value = 5;
            good.SetString("Data", SaveDocument.Write(data));
            good.SetInt("AH_GA_Level", 4);
            good.SetFloat("Volume", 0.75f);
            good.Save();
            string goodText = File.ReadAllText(path);

            // The loop stops once five faults are listed, but one seed can add three, so the list
            // can reach seven.
            var failures = new List<string>();
            // A quarter of the shared count, 250 by default; a count of 3 would divide to 0, so
            // Max keeps at least one pass.
            int iterations = Math.Max(1, InputMutator.Iterations / 4);
            for (int seed = 0; seed < iterations && failures.Count < 5; seed++)
            {
                // Removes the last seed's kept copy and fresh file, so whatever is found
                // afterwards comes from this seed alone.
                foreach (var f in Directory.EnumerateFiles(dir)) File.Delete(f);
                string text = InputMutator.Mutate(goodText, seed);
                File.WriteAllText(path, text);
                var log = new EngineLog();
                try
                {
                    var store = new PreferenceStore(path, log);
                    // A null path means the store took the text, as some mutations leave it
                    // readable; then the only demand is that nothing was thrown.
                    if (store.SetAsidePath != null)
                    {
                        if (File.ReadAllText(store.SetAsidePath) != text) failures.Add($"seed {seed}: the kept copy differs from the damaged file");
                        if (log.ErrorCount == 0) failures.Add($"seed {seed}: a file was set aside without a word");
                        store.SetInt("Probe", 1);
                        store.Save();
                        // Another store reads the file again, so the 1 must come from disk and not
                        // from the memory of the store that set it.
                        if (new PreferenceStore(path, new EngineLog()).GetInt("Probe") != 1) failures.Add($"seed {seed}: the fresh file does not read back");
                    }
                }
                catch (Exception e)
                {
                    failures.Add($"seed {seed}: {e.GetType().Name}: {e.Message}");
                }
            }
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
