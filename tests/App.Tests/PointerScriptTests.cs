/*
 * Writes a saved game into a temporary data folder, lets the built game load it and play a
 * scripted pointer, then reads the outcome from the JSON report. The numbers in the save, the
 * script and the assertions depend on each other, so a change to one usually needs the others
 * changed.
 */
using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>The built game played with --pointer: a unit bought, two merged, the new-tier screen closed, Start.</summary>
public class PointerScriptTests
{
    [Fact]
    public void A_pointer_script_buys_merges_and_starts_the_board_army()
    {
        var dir = Directory.CreateTempSubdirectory("cf-pointer").FullName;
        try
        {
            // Level 4, 100 coins, tier-0 units on the near corners (slots 0 and 6).
            var slots = new JArray(Enumerable.Range(0, 9).Select(i => new JObject { ["Tier"] = i is 0 or 6 ? 0 : -1 }));
            var game = new JObject
            {
                ["Level"] = new JObject { ["Value"] = 4 }, ["Coins"] = new JObject { ["Value"] = 100 },
                ["FreeUnitReceived"] = new JObject { ["Value"] = true }, ["MergeTutorialPassed"] = new JObject { ["Value"] = true },
                ["Slots"] = slots,
            };
            // The record is JSON kept as a string inside the preferences JSON, so the game object
            // is turned into text first instead of being nested as an object.
            var prefs = new JObject { ["Data"] = new JObject { ["string"] = new JObject { ["Game"] = game }.ToString(Newtonsoft.Json.Formatting.None) } };
            File.WriteAllText(Path.Combine(dir, "preferences.json"), prefs.ToString());

            // Each step gives its time, then X and Y as fractions. Order matters: Continue and
            // Start are pressed at the same point, so the new-tier screen must be closed by the
            // first tap before the second can reach Start.
            const string script =
                "press 120 0.5 0.325; release 122;" +                           // the unit button
                "press 150 0.312 0.561; drag 170 0.688 0.561; release 172;" +  // slot 0 onto slot 6
                "press 200 0.5 0.158; release 202;" +                           // the new-tier screen's Continue
                "press 230 0.5 0.158; release 232";                             // Start
            string report = Path.Combine(dir, "r.json");
            var (code, _, err) = GameProcess.Run("--headless", "--frames", "260", "--seed", "2", "--data-dir", dir, "--report", report, "--pointer", script);
            Assert.True(code == 0, err);

            var r = JObject.Parse(File.ReadAllText(report));
            // The single purchase uses up all 100 coins.
            Assert.Equal(0, (int)r["coins"]!);
            Assert.Equal(1, (int)r["tier"]!);
            // Null is an empty slot and must stay distinct from tier 0, hence the nullable
            // numbers.
            var board = r["boardUnits"]!.Select(t => t.Type == JTokenType.Null ? (int?)null : (int)t).ToArray();
            Assert.Null(board[0]);
            Assert.Equal(1, board[6]);
            // The bought unit is counted, not looked up by slot. With the merged unit in slot 6 it
            // makes the crowd of two.
            Assert.Equal(1, board.Count(t => t == 0));
            Assert.Equal(2, (int)r["crowdCount"]!);
        }
        finally { Directory.Delete(dir, true); }
    }
}
