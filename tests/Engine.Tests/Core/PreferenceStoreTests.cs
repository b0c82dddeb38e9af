using CrowdForge.Engine.Storage;

namespace CrowdForge.Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so leftovers or parallel runs can't supply
    /// a preferences file.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cf-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(m_Dir, "preferences.json");

    public void Dispose()
    {
        // The hook is static and outlives the test, so a failed assertion must not leave it
        // throwing in later tests.
        AtomicFile.BeforeRename = null;
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var log = new EngineLog();
        var a = new PreferenceStore(PrefsFile, log);
        a.SetString("Data", "{\"x\":1}");
        a.SetInt("Level", 4);
        a.SetFloat("Volume", 0.25f);
        a.Flush();
        var b = new PreferenceStore(PrefsFile, log);
        Assert.Equal("{\"x\":1}", b.GetString("Data"));
        Assert.Equal(4, b.GetInt("Level"));
        Assert.Equal(0.25f, b.GetFloat("Volume"));
        Assert.Equal(0, b.GetInt("Volume")); // a float is not read back as an int
        Assert.False(b.HasKey("Missing"));
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_contents()
    {
        var log = new EngineLog();
        var store = new PreferenceStore(PrefsFile, log);
        store.SetString("Data", "old");
        store.Flush();
        // Throws after the new contents are prepared but before they replace the file. Flush must
        // swallow this, count it in FailedWrites and log it once.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        store.SetString("Data", "new");
        store.Flush();
        AtomicFile.BeforeRename = null;

        var reopened = new PreferenceStore(PrefsFile, new EngineLog());
        Assert.Equal("old", reopened.GetString("Data"));
        Assert.Equal(1, store.FailedWrites);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_corrupt_file_is_set_aside_reported_and_never_overwritten()
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(PrefsFile, "{ this is not json");
        var log = new EngineLog();
        var store = new PreferenceStore(PrefsFile, log);
        Assert.Equal(PrefsFile + ".corrupt", store.SetAsidePath);
        Assert.Equal("{ this is not json", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Equal(1, log.ErrorCount);
        Assert.False(store.HasKey("Data"));

        store.SetInt("Level", 2);
        store.Flush();
        Assert.Equal("{ this is not json", File.ReadAllText(PrefsFile + ".corrupt"));

        // A second bad file does not replace the first one set aside.
        File.WriteAllText(PrefsFile, "[1, 2");
        var again = new PreferenceStore(PrefsFile, new EngineLog());
        Assert.Equal(PrefsFile + ".corrupt.1", again.SetAsidePath);
        Assert.Equal("{ this is not json", File.ReadAllText(PrefsFile + ".corrupt"));
    }
}
