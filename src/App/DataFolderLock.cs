namespace CrowdForge.App;

/// <summary>
/// One game per data folder: a lock file held open, exclusively, for as long as the game runs.
/// The operating system lets go of it when the process ends in any way, a crash or a kill
/// included, so a stale lock never keeps the player out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string k_FileName = "instance.lock";

    private readonly FileStream m_Stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        m_Stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock; null, with the reason in <paramref name="problem"/>, when another game holds it or it cannot be made.</summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, k_FileName);
        try
        {
            // FileShare.None is an exclusive lock on every platform .NET runs on (flock on Unix).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, folder);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"the data folder {folder} is in use by another CrowdForge; close it first, or give this one its own folder with --data-dir";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be locked for this game: {e.Message}";
        }
        return null;
    }

    public void Dispose() => m_Stream.Dispose();
}
