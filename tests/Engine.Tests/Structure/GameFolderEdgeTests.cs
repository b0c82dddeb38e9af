using System.Text.RegularExpressions;

namespace CrowdForge.Engine.Tests.Structure;

/// <summary>
/// Which game folders may use which. Every file imports what it uses (an unused using line fails
/// the build), so a folder's edges are its files' using lines and the names they write out in
/// full, plus the set-up types at the game's root, which every folder sees without a using line.
/// The folders stand in layers, top first; an edge may point down or stay in its layer. The few
/// that still point up are listed apart, each with what it is for, so that none is added unseen.
/// </summary>
public class GameFolderEdgeTests
{
    // Top first: the set-up, the developer keys and the run report (it listens to everything), the flow of a level, the screens and the meta
    // game around it, what a level holds, the fighters and the camera, ads and analytics, and at
    // the bottom the platform's stand-ins, the saved record and the helpers.
    private static readonly string[][] s_Layers =
    {
        new[] { ".", "tools", "report" },
        new[] { "flow" },
        new[] { "ui", "economy", "merge" },
        new[] { "boss", "track" },
        new[] { "units", "camera" },
        new[] { "ads_analytics" },
        new[] { "platform", "save", "util" },
    };

    // Edges against the layers. Most are lower folders listening to the level's events
    // (LevelsController, GameController) or reading the launch options at the root; they are
    // to become events raised downward.
    private static readonly string[] s_Up =
    {
        "ads_analytics -> tools", "ads_analytics -> ui",
        "boss -> flow", "boss -> ui",
        "economy -> .", "economy -> flow",
        "flow -> .",
        "merge -> flow",
        "platform -> .", "platform -> flow", "platform -> units",
        "track -> merge", "track -> ui",
        "ui -> flow",
        "units -> boss", "units -> merge",
        "util -> flow",
    };

    private static readonly Dictionary<string, string> s_FolderOfSegment = new()
    {
        ["AdsAnalytics"] = "ads_analytics", ["CameraRig"] = "camera", ["UI"] = "ui",
    };

    [Fact]
    public void Game_folders_use_only_folders_below_them_or_the_listed_exceptions()
    {
        var found = Edges();
        var wrong = found.Where(e => !Downward(e.Key) && !s_Up.Contains(e.Key))
            .Select(e => $"{e.Key} (in {string.Join(", ", e.Value.Take(3))})").ToList();
        Assert.True(wrong.Count == 0,
            "game folders that reach up the layers; raise an event the higher folder listens to, or move the type down:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_listed_exceptions_point_up_and_are_all_still_there()
    {
        var found = Edges();
        Assert.All(s_Up, e => Assert.False(Downward(e), $"{e} goes down the layers: it needs no exception"));
        var gone = s_Up.Where(e => !found.ContainsKey(e)).ToList();
        Assert.True(gone.Count == 0, "edges no longer used; take them off the list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void The_game_never_uses_the_developers_tools()
    {
        var users = SourceTree.Sources("src/Game").Where(p => File.ReadAllText(p).Contains("CrowdForge.Game.Dev")).ToList();
        Assert.True(users.Count == 0, "the game reaches into the developers' tools:\n" + string.Join("\n", users));
        Assert.DoesNotContain(@"Game.Dev\Game.Dev.csproj", File.ReadAllText(Path.Combine(SourceTree.Root, "src", "Game", "Game.csproj")));
    }

    private static bool Downward(string edge)
    {
        var parts = edge.Split(" -> ");
        return Layer(parts[1]) >= Layer(parts[0]);
    }

    private static int Layer(string folder)
    {
        for (int i = 0; i < s_Layers.Length; i++)
            if (s_Layers[i].Contains(folder)) return i;
        throw new InvalidOperationException($"the game folder '{folder}' has no layer: add it to the list");
    }

    private static Dictionary<string, SortedSet<string>> Edges()
    {
        string game = Path.Combine(SourceTree.Root, "src", "Game");
        var rootTypes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(game, "*.cs").Where(p => Path.GetFileName(p) != "GlobalUsings.cs"))
            foreach (Match m in Regex.Matches(File.ReadAllText(path), @"\b(?:class|record|struct|enum|interface)\s+([A-Z]\w*)"))
                rootTypes.Add(m.Groups[1].Value);

        var edges = new Dictionary<string, SortedSet<string>>();
        var named = new Regex(@"(?:^using\s+|\b)(CrowdForge\.Game(?:\.\w+)*)", RegexOptions.Multiline);
        var words = new Regex(@"(?<![\w.])[A-Z]\w*");
        foreach (var path in SourceTree.Sources("src/Game"))
        {
            var rel = Path.GetRelativePath(game, path).Split(Path.DirectorySeparatorChar);
            string from = rel.Length == 1 ? "." : rel[0];
            var text = File.ReadAllText(path);
            var code = SourceTree.CodeOnly(text);
            void Add(string to)
            {
                if (to == from) return;
                string key = $"{from} -> {to}";
                if (!edges.TryGetValue(key, out var set)) edges[key] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(Path.GetFileName(path));
            }
            foreach (Match m in named.Matches(code))
            {
                var segments = m.Groups[1].Value.Split('.');
                if (segments.Length >= 3 && !rootTypes.Contains(segments[2])) Add(FolderOf(segments[2]));
            }
            if (from != ".")
                foreach (Match m in words.Matches(code))
                    if (rootTypes.Contains(m.Value)) Add(".");
        }
        return edges;
    }

    private static string FolderOf(string segment) =>
        s_FolderOfSegment.TryGetValue(segment, out var folder) ? folder : segment.ToLowerInvariant();
}
