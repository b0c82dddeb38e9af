/*
 * Compares the namespace declared in each listed source file with the one its folder implies, and
 * collects the mismatches so that one failure reports them together.
 */
using System.Text.RegularExpressions;

namespace CrowdForge.Engine.Tests.Structure;

public class NamespaceTests
{
    [Theory]
    [InlineData("src/Engine", "CrowdForge.Engine")]
    [InlineData("src/Engine.Desktop", "CrowdForge.Engine.Desktop")]
    [InlineData("src/Game", "CrowdForge.Game")]
    [InlineData("src/App", "CrowdForge.App")]
    public void Every_file_is_in_the_namespace_of_its_folder(string assembly, string root)
    {
        var wrong = new List<string>();
        foreach (var path in SourceTree.Sources(assembly))
        {
            // Multiline lets ^ match at the start of any line, past the using lines.
            var m = Regex.Match(File.ReadAllText(path), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            if (!m.Success) continue; // top-level statements
            var folder = Path.GetRelativePath(Path.Combine(SourceTree.Root, assembly), Path.GetDirectoryName(path)!);
            // A file right in the assembly's folder expects the bare root; one in src/Engine/UI
            // expects CrowdForge.Engine.UI.
            string expected = folder == "." ? root : root + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
            if (m.Groups[1].Value != expected) wrong.Add($"{Path.GetRelativePath(SourceTree.Root, path)}: {m.Groups[1].Value}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, "run tools/namespaces.py:\n" + string.Join("\n", wrong));
    }
}
