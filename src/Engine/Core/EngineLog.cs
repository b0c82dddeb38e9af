namespace CrowdForge.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine's log, as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

/// <summary>
/// The engine's log. Errors are counted so that a test (or the headless report) can assert that a
/// whole run logged none. Sinks see every line; the developer console is one of them.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Action<LogEntry>> m_Sinks = new();
    private readonly System.Diagnostics.Stopwatch m_Clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Lines at error level, exceptions included.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Exceptions thrown by component callbacks or routines and caught by the engine.</summary>
    public int ExceptionCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>When true every line is also written to the standard error stream.</summary>
    public bool EchoToConsole { get; set; }

    public void AddSink(Action<LogEntry> sink) => m_Sinks.Add(sink);
    public void RemoveSink(Action<LogEntry> sink) => m_Sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message)
    {
        WarningCount++;
        Write(LogLevel.Warning, message);
    }

    public void Error(string message)
    {
        ErrorCount++;
        Write(LogLevel.Error, message);
    }

    /// <summary>Logs an exception caught around a callback, naming where it came from.</summary>
    public void Exception(Exception exception, string where)
    {
        ExceptionCount++;
        Error($"{where}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, m_Clock.Elapsed.TotalSeconds);
        if (EchoToConsole)
            Console.Error.WriteLine($"[{level}] {message}");
        for (int i = 0; i < m_Sinks.Count; i++)
        {
            try { m_Sinks[i](entry); }
            catch (Exception e) { Console.Error.WriteLine($"log sink failed: {e.Message}"); }
        }
    }
}
