using System.Globalization;
using Newtonsoft.Json.Linq;
using CrowdForge.Game.Save;

namespace CrowdForge.App.Tests;

/// <summary>
/// Kills the game with SIGKILL at random moments while it changes saved values every frame, and
/// checks what a player would find on the next launch: a preference file that parses, holding a
/// whole record from one moment (never torn, never a mix, never empty), which the game then opens
/// without complaint. Thirty kills in a test run; tools/kill-test.sh asks for more.
/// </summary>
public class KillTests
{
    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("CROWDFORGE_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30;

    [Fact]
    public void A_game_killed_while_saving_leaves_a_whole_record()
    {
        var root = Directory.CreateTempSubdirectory("cf-kill").FullName;
        var rng = new Random(20261223);
        var failures = new List<string>();
        int withRecord = 0;
        try
        {
            for (int kill = 0; kill < Kills && failures.Count < 5; kill++)
            {
                string dataDir = Path.Combine(root, kill.ToString(CultureInfo.InvariantCulture));
                using (var game = GameProcess.Start("--headless", "--frames", "100000000", "--churn-saves", "--data-dir", dataDir))
                {
                    // A busy machine can take seconds to boot the game; the kill must land while it saves.
                    var prefs = Path.Combine(dataDir, "preferences.json");
                    var boot = System.Diagnostics.Stopwatch.StartNew();
                    while (!File.Exists(prefs) && !game.HasExited && boot.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
                    Thread.Sleep(rng.Next(1200));
                    if (!game.HasExited) game.Kill();
                    game.WaitForExit();
                }
                string? problem = CheckRecord(Path.Combine(dataDir, "preferences.json"), out bool found);
                if (found) withRecord++;
                if (problem != null) failures.Add($"kill {kill}: {problem}");
            }

            // The next launch opens the last killed game's file as it is.
            string last = Path.Combine(root, (Kills - 1).ToString(CultureInfo.InvariantCulture));
            var (code, _, err) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", last);
            if (code != 0 || err.Contains("could not be read")) failures.Add($"the next launch complained (exit {code}): {err}");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // Every kill lands after the first save; otherwise the test checked nothing.
        Assert.True(withRecord == Kills, $"only {withRecord} of {Kills} kills found a saved record");
    }

    private static string? CheckRecord(string path, out bool found)
    {
        found = File.Exists(path);
        if (!found) return null;
        string text = File.ReadAllText(path);
        if (text.Length == 0) return "the preference file is empty";
        JObject prefs;
        try { prefs = JObject.Parse(text); }
        catch (Newtonsoft.Json.JsonException e) { return $"the preference file does not parse: {e.Message}"; }
        if (prefs["Data"]?["string"]?.Type != JTokenType.String) return "the preference file holds no record";
        var result = SaveDocument.Read((string)prefs["Data"]!["string"]!);
        if (result.Problem != null) return $"the record does not read cleanly: {result.Problem}";
        int coins = result.Data.Game.Coins.Value, keys = result.Data.Game.Keys.Value;
        // Keys follow coins within the same frame; a record may be caught between the two.
        if (keys != coins % 1000 && keys != (coins + 999) % 1000) return $"a mixed record: coins {coins}, keys {keys}";
        return null;
    }
}
