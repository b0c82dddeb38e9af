using System.Globalization;
using System.Text;

namespace CrowdForge.Engine.Storage;

/// <summary>
/// Replaces a file's contents so that a crash at any moment leaves either the old or the new
/// contents: write a temporary file beside it, flush it to disk, then rename it over the old one.
/// The temporary name carries the process and a counter, so two writers never share one, and a
/// write that fails removes its temporary file.
/// </summary>
public static class AtomicFile
{
    public const string k_TempSuffix = ".tmp";

    /// <summary>
    /// Test hook: runs after the temporary file is on disk, before the rename. Per thread, so a
    /// test that simulates a power cut cannot break another test's write running beside it.
    /// </summary>
    [ThreadStatic] internal static Action<string>? BeforeRename;

    private static long s_Counter;

    public static void WriteAllText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TempNameFor(path);
        var bytes = Encoding.UTF8.GetBytes(contents);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other write, in this process or another, uses.</summary>
    public static string TempNameFor(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref s_Counter)}{k_TempSuffix}");

    /// <summary>
    /// Removes temporary files a killed run left beside the files of <paramref name="dir"/>. Only
    /// safe while no other process writes there (the data folder's lock is held).
    /// </summary>
    public static int RemoveLeftovers(string dir)
    {
        int removed = 0;
        if (!Directory.Exists(dir)) return 0;
        foreach (var file in Directory.EnumerateFiles(dir, "*" + k_TempSuffix))
        {
            try { File.Delete(file); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }
}
