using System.Text;

namespace CrowdForge.Engine.Storage;

/// <summary>
/// Replaces a file's contents so that a crash at any moment leaves either the old or the new
/// contents: write a temporary file beside it, flush it to disk, then rename it over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Test hook: runs after the temporary file is on disk, before the rename. Per thread, so a
    /// test that simulates a power cut cannot break another test's write running beside it.
    /// </summary>
    [ThreadStatic] internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(contents);
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }
}
