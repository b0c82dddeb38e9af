using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CrowdForge.Game.Save;

/// <summary>
/// The saved record as text: compact JSON with the writer's defaults (members by name, stored
/// values as {"Value": ...}, empty slots as null). Reading starts from a fresh record and fills
/// in what the document holds, so members an older document lacks keep their defaults.
/// </summary>
public static class SaveDocument
{
    /// <summary>Outcome of reading a document.</summary>
    public sealed class ReadResult
    {
        public required SaveLoadData Data { get; init; }

        /// <summary>What was wrong with the document, or null when it read cleanly.</summary>
        public string? Problem { get; init; }

        /// <summary>The text could not be taken as it is, so it should be kept aside before anything overwrites it.</summary>
        public bool KeepAside { get; init; }

        /// <summary>Nothing of a stored record was taken: the record is a new one, made now.</summary>
        public bool IsFresh { get; init; }
    }

    public static string Write(SaveLoadData data) => JsonConvert.SerializeObject(data);

    public static ReadResult Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new ReadResult { Data = new SaveLoadData(), IsFresh = true };

        JToken token;
        try
        {
            token = JToken.Parse(text);
        }
        catch (JsonException e)
        {
            return Fresh($"it is not valid JSON ({e.Message})");
        }
        if (token.Type == JTokenType.Null) return Fresh("it reads as null");
        if (token is not JObject root) return Fresh($"it is a JSON {token.Type.ToString().ToLowerInvariant()}, not an object");

        // A member of the wrong kind keeps its default instead of costing the player the whole
        // record; a null member is skipped so it cannot replace a value the game relies on.
        var problems = new List<string>();
        var settings = new JsonSerializerSettings
        {
            NullValueHandling = NullValueHandling.Ignore,
            Error = (_, args) =>
            {
                if (args.CurrentObject == args.ErrorContext.OriginalObject)
                    problems.Add($"{args.ErrorContext.Path}: {FirstLine(args.ErrorContext.Error.Message)}");
                args.ErrorContext.Handled = true;
            },
        };
        var data = new SaveLoadData();
        using (var reader = root.CreateReader())
            JsonSerializer.Create(settings).Populate(reader, data);

        // Level numbers start at 1; anything lower would select no level scene.
        if (data.Game.Level.Value < 1)
        {
            problems.Add($"Game.Level.Value is {data.Game.Level.Value}, below 1; using 1");
            data.Game.Level.Value = 1;
        }

        // Counters only ever count up from 0; a negative one (an edit, an old wrap) would let the
        // player spend what they do not have.
        foreach (var (name, counter) in new[]
        {
            ("Game.Coins.Value", data.Game.Coins), ("Game.Keys.Value", data.Game.Keys), ("Game.SkinCost.Value", data.Game.SkinCost),
            ("Game.Upgrades.Attack.Cost.Value", data.Game.Upgrades.Attack.Cost), ("Game.Upgrades.Unit.Cost.Value", data.Game.Upgrades.Unit.Cost),
            ("Game.Upgrades.Income.Cost.Value", data.Game.Upgrades.Income.Cost),
        })
        {
            if (counter.Value >= 0) continue;
            problems.Add($"{name} is {counter.Value}, below 0; using 0");
            counter.Value = 0;
        }

        // A number too large for a float reads as infinity, which no rule of the game can use
        // and which would be written back as text.
        if (!float.IsFinite(data.Game.DailySkinProgres.Value))
        {
            problems.Add($"Game.DailySkinProgres.Value is not a finite number; using 0");
            data.Game.DailySkinProgres.Value = 0f;
        }

        if (problems.Count == 0) return new ReadResult { Data = data };
        return new ReadResult { Data = data, Problem = "some members could not be read and keep their defaults: " + string.Join("; ", problems), KeepAside = true };
    }

    private static ReadResult Fresh(string problem) =>
        new() { Data = new SaveLoadData(), Problem = problem + "; starting from a fresh record", KeepAside = true, IsFresh = true };

    private static string FirstLine(string message)
    {
        int cut = message.IndexOfAny(new[] { '\r', '\n' });
        return cut < 0 ? message : message[..cut];
    }
}
