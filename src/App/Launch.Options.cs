using CrowdForge.Engine.Content;
using CrowdForge.Engine.Desktop;
using CrowdForge.Engine.Desktop.Platform;
using CrowdForge.Engine.Input;
using CrowdForge.Game;
using CrowdForge.Game.Dev.Tools;

namespace CrowdForge.App;

internal sealed partial class Launch
{
    /// <summary>
    /// The command line, the commands that answer at once (version, icon, help, the renderer's
    /// benchmark), the environment, and a replay's own options in place of the command line's.
    /// </summary>
    private int? ReadOptions()
    {
        // Compile the game's code in the background while it boots: no frame waits for the compiler.
        m_Warmup = CodeWarmup.Start(Math.Clamp(Environment.ProcessorCount / 2, 1, 4),
            typeof(World).Assembly, typeof(GameSetup).Assembly, typeof(DesktopRunner).Assembly, typeof(RunReport).Assembly,
            typeof(Jitter2.World).Assembly, typeof(Newtonsoft.Json.JsonConvert).Assembly);
        var options = AppOptions.Parse(m_Args, out var optionError);
        if (options == null)
        {
            Console.Error.WriteLine($"CrowdForge: {optionError}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Version)
        {
            Console.WriteLine($"CrowdForge {GameVersion.Text}");
            return 0;
        }
        if (options.WriteIconPath != null)
        {
            if (WindowIcon.WritePng(options.WriteIconPath, out var iconProblem)) return 0;
            return Refuse($"the icon could not be written to {options.WriteIconPath}: {iconProblem}");
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (OutputPath.FirstProblem(options) is { } outputProblem) return Refuse(outputProblem);
        // The environment is read here, once, and handed down.
        m_Environment = EnvironmentSettings.Read();
        foreach (var problem in m_Environment.Problems) Console.Error.WriteLine($"CrowdForge: {problem}.");
        if (options.BenchRender) return RenderBenchmark.Run(m_Environment, options.WindowWidth, options.WindowHeight);
        // A throwaway world plays a level's first moments beside the boot (see GameRehearsal).
        m_Rehearsal = GameRehearsal.Start(ContentStore.Locate(m_Environment), m_Environment);

        // A replay plays with the options it was recorded with; how it is watched comes from this command line.
        if (options.ReplayPath != null)
        {
            m_Replay = ReplayFile.Read(options.ReplayPath, out var replayProblem);
            if (m_Replay == null) return Refuse($"the replay cannot be played: {replayProblem}");
            var replayArguments = ReplaySandbox.Arguments(m_Replay, m_Args, out var argumentProblem);
            if (replayArguments == null) return Refuse($"the replay cannot be played: {options.ReplayPath}: {argumentProblem}");
            var replayOptions = AppOptions.Parse(replayArguments, out optionError);
            if (replayOptions == null) return Refuse($"the replay's options are refused: {optionError}");
            options = replayOptions;
            if (OutputPath.FirstProblem(options) is { } replayOutputProblem) return Refuse(replayOutputProblem);
        }
        // A window too small for the screens' smallest text (under 12 px) is raised, keeping its shape.
        if (AppOptions.RaisedWindow(options.WindowWidth, options.WindowHeight) is var (raisedWidth, raisedHeight) && (raisedWidth, raisedHeight) != (options.WindowWidth, options.WindowHeight))
        {
            Console.Error.WriteLine($"CrowdForge: the window is raised from {options.WindowWidth}x{options.WindowHeight} to {raisedWidth}x{raisedHeight}, the smallest the screens' text reads at.");
            options.WindowWidth = raisedWidth;
            options.WindowHeight = raisedHeight;
        }
        m_Options = options;
        return null;
    }
}
