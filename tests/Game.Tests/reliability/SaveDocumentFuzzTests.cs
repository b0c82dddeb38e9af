using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Reliability;

/// <summary>
/// The saved record's reader against broken documents: it never throws, always hands back a
/// record the game can run on (level at least 1, finite numbers) that writes back as a document
/// it reads cleanly.
/// </summary>
public class SaveDocumentFuzzTests
{
    private static string GoodDocument()
    {
        var data = new SaveLoadData();
        data.Game.Level.Value = 7;
        data.Game.Coins.Value = 1234;
        data.Game.Keys.Value = 2;
        data.Game.Tier.Value = 3;
        data.Game.Slots[0] = new SlotData { Tier = 1 };
        data.Game.Slots[4] = new SlotData { Tier = 3 };
        return SaveDocument.Write(data);
    }

    [Fact]
    public void Mutated_documents_never_throw_and_always_give_a_playable_record()
    {
        string good = GoodDocument();
        var failures = new List<string>();
        for (int seed = 0; seed < InputMutator.Iterations && failures.Count < 5; seed++)
        {
            string text = InputMutator.Mutate(good, seed);
            try
            {
                var result = SaveDocument.Read(text);
                var data = result.Data;
                if (data.Game.Level.Value < 1) failures.Add($"seed {seed}: level {data.Game.Level.Value}");
                if (data.Game.Slots == null) failures.Add($"seed {seed}: no slots");
                if (!float.IsFinite(data.Game.DailySkinProgres.Value)) failures.Add($"seed {seed}: a non-finite gift progress");
                var again = SaveDocument.Read(SaveDocument.Write(data));
                if (again.Problem != null) failures.Add($"seed {seed}: the repaired record does not read back cleanly: {again.Problem}");
            }
            catch (Exception e)
            {
                failures.Add($"seed {seed}: {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
