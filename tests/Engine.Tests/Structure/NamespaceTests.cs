/*
 * Checks that the namespace a source file declares follows from the folder it lies in. The first
 * test reads the files of one project at a time and compares each declaration with the result of
 * Expected, which joins the project's root namespace with one Segment per folder. The second test
 * gives Expected fixed paths, so the mapping is also checked without reading any source.
 */
using System.Text.RegularExpressions;

namespace CrowdForge.Engine.Tests.Structure;

public class NamespaceTests
{
    // Folders whose plain PascalCase name would clash with a type or read badly; kept in step with
    // FOLDER_NAMES in tools/namespaces.py, which moves files into place.
    private static readonly Dictionary<string, string> s_FolderNames = new()
    {
        ["ads_analytics"] = "AdsAnalytics",
        ["camera"] = "CameraRig",
        ["sprites"] = "SpriteArt",
        ["ui"] = "UI",
    };

    [Theory]
    [InlineData("src/Engine", "CrowdForge.Engine")]
    [InlineData("src/Engine.Desktop", "CrowdForge.Engine.Desktop")]
    [InlineData("src/Game", "CrowdForge.Game")]
    [InlineData("src/App", "CrowdForge.App")]
    [InlineData("tests/Engine.Tests", "CrowdForge.Engine.Tests")]
    [InlineData("tests/Engine.Desktop.Tests", "CrowdForge.Engine.Desktop.Tests")]
    [InlineData("tests/Game.Tests", "CrowdForge.Game.Tests")]
    [InlineData("tests/App.Tests", "CrowdForge.App.Tests")]
    [InlineData("bench", "CrowdForge.Bench")]
    public void Every_file_is_in_the_namespace_of_its_folder(string assembly, string root)
    {
        var wrong = new List<string>();
        foreach (var path in SourceTree.Sources(assembly))
        {
            // Multiline lets ^ match at the start of any line, since using lines come before the
            // declaration; the semicolon limits the match to the file-scoped form.
            var m = Regex.Match(File.ReadAllText(path), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            if (!m.Success) continue; // top-level statements
            // For a file directly in the project folder the relative path is ".", which Expected
            // turns into the bare root.
            string expected = Expected(root, Path.GetRelativePath(Path.Combine(SourceTree.Root, assembly), Path.GetDirectoryName(path)!));
            if (m.Groups[1].Value != expected) wrong.Add($"{Path.GetRelativePath(SourceTree.Root, path)}: {m.Groups[1].Value}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, "run tools/namespaces.py:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("CrowdForge.Game", ".", "CrowdForge.Game")]
    [InlineData("CrowdForge.Game", "units/models", "CrowdForge.Game.Units.Models")]
    [InlineData("CrowdForge.Game", "camera", "CrowdForge.Game.CameraRig")]
    [InlineData("CrowdForge.Game", "ui/sprites", "CrowdForge.Game.UI.SpriteArt")]
    [InlineData("CrowdForge.Engine", "Navigation", "CrowdForge.Engine.Navigation")]
    public void Folder_names_map_to_PascalCase_segments(string root, string folder, string expected) =>
        Assert.Equal(expected, Expected(root, folder.Replace('/', Path.DirectorySeparatorChar)));

    private static string Expected(string root, string folder)
    {
        if (folder == ".") return root;
        var segments = folder.Split(Path.DirectorySeparatorChar).Select(Segment);
        return root + "." + string.Join(".", segments);
    }

    /// <summary>
    /// The whole folder name is looked up first. Otherwise each piece between underscores gets a
    /// capital and keeps its other letters: run_report gives RunReport, and Navigation stays as it
    /// is. An empty piece, as in a__b, is passed through because p[0] would throw on it.
    /// </summary>
    private static string Segment(string folder) =>
        s_FolderNames.TryGetValue(folder, out var mapped)
            ? mapped
            : string.Concat(folder.Split('_').Select(p => p.Length == 0 ? p : char.ToUpperInvariant(p[0]) + p[1..]));
}
