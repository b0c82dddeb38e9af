using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Platform;

/// <summary>
/// raylib's own log, sent into the game's log instead of straight to the terminal: warnings
/// and errors by default (more when the settings ask for it). raylib has one log callback for
/// the whole process, so the target is process-wide too; it is the world of the open window.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? s_Target;
    private static int s_MainThread;
    private static StringBuilder? s_Capture;
    private static bool s_Echo;

    /// <summary>Routes raylib's lines at <paramref name="level"/> and above into <paramref name="log"/>, until the result is disposed.</summary>
    public static Routed Route(EngineLog log, TraceLogLevel level)
    {
        s_Target = log;
        s_MainThread = Environment.CurrentManagedThreadId;
        // Lines below a warning are only there when asked for; they go to the terminal as well.
        s_Echo = level < TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&OnLine);
        return new Routed(log);
    }

    /// <summary>Ends the routing into one world's log: later lines (another window, shutdown) go to the terminal.</summary>
    public readonly struct Routed(EngineLog log) : IDisposable
    {
        public void Dispose()
        {
            if (ReferenceEquals(s_Target, log)) s_Target = null;
        }
    }

    /// <summary>Collects raylib's lines instead of logging them, until the result is disposed (a failure the caller reports itself).</summary>
    public static Captured Capture() => new(s_Capture = new StringBuilder());

    public readonly struct Captured(StringBuilder lines) : IDisposable
    {
        public string Text => lines.ToString().Trim();

        public void Dispose()
        {
            if (ReferenceEquals(s_Capture, lines)) s_Capture = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Write((TraceLogLevel)level, line);
        }
        catch (Exception e)
        {
            // Nothing may unwind into native code.
            Console.Error.WriteLine($"CrowdForge: a raylib log line could not be read: {e.Message}");
        }
    }

    internal static void Write(TraceLogLevel level, string line)
    {
        line = line.TrimEnd();
        if (line.Length == 0) return;
        var capture = s_Capture;
        if (capture != null)
        {
            capture.Append(capture.Length > 0 ? "; " : "").Append(line);
            return;
        }
        var log = s_Target;
        // raylib's audio thread can log too; the game's log belongs to the main thread.
        if (log == null || Environment.CurrentManagedThreadId != s_MainThread)
        {
            Console.Error.WriteLine($"[raylib] {line}");
            return;
        }
        if (level >= TraceLogLevel.Error) log.Error($"raylib: {line}");
        else if (level == TraceLogLevel.Warning) log.Warning($"raylib: {line}");
        else
        {
            log.Info($"raylib: {line}");
            if (s_Echo) Console.Error.WriteLine($"[raylib] {line}");
        }
    }
}
