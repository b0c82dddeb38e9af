using CrowdForge.Engine.Input;
using CrowdForge.Game.Dev.Tools;

namespace CrowdForge.App;

/// <summary>
/// One launch of the game as a sequence of named phases. Each phase either hands on to the next
/// or ends the launch with an exit code: 0 done, 2 a refused option or file, 3 broken game data.
/// What a phase makes and a later one needs is kept here; what only one phase uses stays in it.
/// </summary>
internal sealed partial class Launch(string[] args) : IDisposable
{
    // --levels alone still ends: a level that never ends is cut off after four minutes of play each.
    private const int k_FramesPerLevelCap = 60 * 240;

    private readonly string[] m_Args = args;
    // Start-up is timed from the process's own start (see StartupTimes).
    private readonly StartupTimes m_Startup = new();
    private CodeWarmup m_Warmup = null!;
    private AppOptions m_Options = null!;
    private EnvironmentSettings m_Environment = null!;
    private Task<GameRehearsal.Result>? m_Rehearsal;
    private ReplayFile? m_Replay;

    // Held for the whole run and let go in reverse order: the recorder's spool, the folder's
    // lock, and last a replay's scratch folder, once the game is done with it.
    private ReplaySandbox? m_Sandbox;
    private DataFolderLock? m_FolderLock;
    private InputRecorder? m_Recorder;

    private string m_DataDir = null!;
    private int m_Seed;
    private Dictionary<string, string> m_StartFiles = null!;
    private DateTime m_LocalStart;

    private World m_World = null!;
    private string m_StartScene = null!;
    private ViewDirector? m_Director;

    private readonly RunReport m_Report = new();
    private int m_ExitCode;

    public int Run() => ReadOptions() ?? OpenDataFolder() ?? BuildWorld() ?? Play() ?? Finish();

    public void Dispose()
    {
        m_Recorder?.Dispose();
        m_FolderLock?.Dispose();
        m_Sandbox?.Dispose();
    }

    private static int Refuse(string message, int code = 2)
    {
        Console.Error.WriteLine($"CrowdForge: {message}");
        return code;
    }
}
