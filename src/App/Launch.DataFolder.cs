using CrowdForge.Engine.Input;
using CrowdForge.Engine.Storage;
using CrowdForge.Game.Platform;

namespace CrowdForge.App;

internal sealed partial class Launch
{
    /// <summary>
    /// The data folder (a replay's own scratch folder, or the player's), held by this game alone,
    /// and what a run keeps to be played again: its seed, its starting files, its start moment.
    /// </summary>
    private int? OpenDataFolder()
    {
        if (m_Replay != null)
        {
            m_Sandbox = ReplaySandbox.Prepare(m_Replay, m_Options.DataDir, out var sandboxProblem);
            if (m_Sandbox == null) return Refuse($"the replay cannot be played: {sandboxProblem}");
        }
        try
        {
            m_DataDir = m_Sandbox?.Folder ?? Path.GetFullPath(m_Options.DataDir ?? PreferenceStore.DefaultDataDirectory());
            Directory.CreateDirectory(m_DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Refuse($"the data folder cannot be used: {e.Message}");
        }
        // One game per data folder, held until the process ends however it ends.
        m_FolderLock = DataFolderLock.TryTake(m_DataDir, out var lockProblem);
        if (m_FolderLock == null) return Refuse(lockProblem!);
        // Held alone now, so temporary files a killed game left are nobody's.
        AtomicFile.RemoveLeftovers(m_DataDir);
        AtomicFile.RemoveLeftovers(Path.Combine(m_DataDir, ReplaySession.k_CrashFolder));

        // Every run keeps what it needs to be played again: its seed, its starting files and its input.
        m_Seed = m_Options.Seed ?? Environment.TickCount;
        m_StartFiles = ReplaySession.CaptureFiles(m_DataDir);
        // The game's local clock starts at this moment (--now, or the recorded run's), so every date rule
        // plays back the same.
        m_LocalStart = m_Options.Now ?? (m_Replay != null && LocalClock.TryParseMoment(m_Replay.LocalStart, out var recordedStart) ? recordedStart : DateTime.Now);
        // Spooled to a scratch file: a long run keeps one block of frames in memory, not all of them.
        m_Recorder = InputRecorder.WithSpool();
        return null;
    }
}
