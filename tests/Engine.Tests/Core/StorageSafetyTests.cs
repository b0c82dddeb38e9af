using System.Diagnostics;
using CrowdForge.Engine.Storage;

namespace CrowdForge.Engine.Tests.Core;

/// <summary>
/// What the preference store does when the file system works against it: a record it cannot
/// open is kept as it is, a write that fails leaves no temporary file, and two writers of one
/// file never share a temporary name.
/// </summary>
public class StorageSafetyTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("cf-storage-").FullName;
    private string PrefsFile => Path.Combine(m_Dir, "preferences.json");

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        PreferenceStore.ReadText = null;
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    [Theory]
    [InlineData("denied")]
    [InlineData("locked")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_record_that_cannot_be_opened_is_kept_as_it_is_and_nothing_is_written_over_it(string how)
    {
        const string original = "{\"Data\":{\"string\":\"level 7, 12345 coins\"}}";
        switch (how)
        {
            case "denied": File.WriteAllText(PrefsFile, original); PreferenceStore.ReadText = p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied."); break;
            case "locked": File.WriteAllText(PrefsFile, original); PreferenceStore.ReadText = _ => throw new IOException("The process cannot access the file because it is locked."); break;
            case "folder": Directory.CreateDirectory(PrefsFile); break;
            case "fifo": MakeFifo(PrefsFile); break;
        }
        var log = new EngineLog();
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.Message));

        var store = new PreferenceStore(PrefsFile, log);
        PreferenceStore.ReadText = null;
        Assert.False(store.HasKey("Data"));
        store.SetString("Data", "fresh");
        store.Flush();
        store.SetInt("Level", 1);
        store.Flush();

        Assert.True(store.IsReadOnly);
        Assert.Equal(2, store.FailedWrites);
        Assert.Contains("could not be read, so it is kept as it is", store.SaveProblem);
        Assert.Contains(lines, l => l.Contains(PrefsFile) && l.Contains("could not be read") && l.Contains("saves nothing until it is restarted"));
        if (how is "denied" or "locked") Assert.Equal(original, File.ReadAllText(PrefsFile));
        if (how == "folder") Assert.True(Directory.Exists(PrefsFile));
        if (how == "fifo") Assert.Equal(PathKind.Fifo, FileKind.Of(PrefsFile));
        Assert.Empty(Directory.GetFiles(m_Dir, "*.tmp"));
    }

    [Fact]
    public void A_failing_save_leaves_no_temporary_file_and_is_logged_once_for_one_reason()
    {
        var log = new EngineLog();
        var store = new PreferenceStore(PrefsFile, log);
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device", 28);
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("Coins", i);
            store.Flush();
        }

        Assert.Equal(50, store.FailedWrites);
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Equal(1, log.ErrorCount);
        Assert.Empty(Directory.GetFiles(m_Dir, "*.tmp"));

        AtomicFile.BeforeRename = null;
        store.SetInt("Coins", 99);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(99, new PreferenceStore(PrefsFile, new EngineLog()).GetInt("Coins"));
    }

    [Fact]
    public void Two_writers_of_one_file_never_collide_on_a_temporary_name()
    {
        var target = Path.Combine(m_Dir, "shared.json");
        Assert.NotEqual(AtomicFile.TempNameFor(target), AtomicFile.TempNameFor(target));
        Assert.Contains($".{Environment.ProcessId}-", AtomicFile.TempNameFor(target));

        var failures = new List<Exception>();
        void Writer(string text)
        {
            for (int i = 0; i < 200; i++)
            {
                try { AtomicFile.WriteAllText(target, text); }
                catch (Exception e) { lock (failures) failures.Add(e); }
            }
        }
        var a = new Thread(() => Writer("{\"a\":1}"));
        var b = new Thread(() => Writer("{\"b\":2}"));
        a.Start(); b.Start(); a.Join(); b.Join();

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllText(target), new[] { "{\"a\":1}", "{\"b\":2}" });
        Assert.Empty(Directory.GetFiles(m_Dir, "*.tmp"));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_and_nothing_else()
    {
        File.WriteAllText(PrefsFile, "{}");
        File.WriteAllText(PrefsFile + ".4242-1.tmp", "");
        File.WriteAllText(PrefsFile + ".tmp", "");
        Assert.Equal(2, AtomicFile.RemoveLeftovers(m_Dir));
        Assert.Equal(new[] { PrefsFile }, Directory.GetFiles(m_Dir));
    }

    [Fact]
    public void Paths_are_told_apart_by_what_they_are_without_following_a_link()
    {
        File.WriteAllText(PrefsFile, "{}");
        var link = Path.Combine(m_Dir, "link");
        File.CreateSymbolicLink(link, PrefsFile);
        var fifo = Path.Combine(m_Dir, "fifo");
        MakeFifo(fifo);

        Assert.Equal(PathKind.Regular, FileKind.Of(PrefsFile));
        Assert.Equal(PathKind.SymbolicLink, FileKind.Of(link));
        Assert.Equal(PathKind.Regular, FileKind.Target(link));
        Assert.Equal(PathKind.Fifo, FileKind.Of(fifo));
        Assert.Equal(PathKind.Directory, FileKind.Of(m_Dir));
        Assert.Equal(PathKind.Device, FileKind.Of("/dev/null"));
        Assert.Equal(PathKind.Missing, FileKind.Of(Path.Combine(m_Dir, "none")));
    }
}
