using System.Text.RegularExpressions;

namespace CrowdForge.Engine.Tests.Structure;

/// <summary>The repository's source files, found from the test's build folder.</summary>
internal static class SourceTree
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrowdForge.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (CrowdForge.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Every hand-written .cs file under <paramref name="folder"/> (relative to the root), build output left out.</summary>
    public static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(p => Path.GetFileName(p) != "GlobalUsings.cs")
            .OrderBy(p => p, StringComparer.Ordinal);

    /// <summary>The code of a file with comments and string literals blanked out.</summary>
    public static string CodeOnly(string text)
    {
        text = Regex.Replace(text, @"/\*.*?\*/", " ", RegexOptions.Singleline);
        text = Regex.Replace(text, @"//[^\n]*", " ");
        return Regex.Replace(text, "@?\\$?\"(?:[^\"\\\\\\n]|\\\\.)*\"", "\"\"");
    }
}
