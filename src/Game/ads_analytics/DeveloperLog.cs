using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// The developers' categorised log: each entry has a key, a value, a category and a colour.
/// Entries are kept (the most recent ones) for the in-game log console and mirrored to the
/// engine log of the running world.
/// </summary>
public static class DeveloperLog
{
    public readonly record struct Entry(string Key, string Value, string Category, Color Colour);

    public const int k_MaxEntries = 500;

    private static readonly List<Entry> s_Entries = new();
    private static EngineLog? s_Sink;

    public static IReadOnlyList<Entry> Entries => s_Entries;

    /// <summary>Also print each entry on the standard output (the desktop's stand-in for the log window).</summary>
    public static bool EchoToConsole { get; set; }

    /// <summary>Mirrors entries into this world's log from now on (set at game setup).</summary>
    public static void Attach(EngineLog log) => s_Sink = log;

    /// <summary>Forgets every entry (the log console's clear button).</summary>
    public static void Clear() => s_Entries.Clear();

    public static void Write(string key, string value, string category, Color colour)
    {
        if (s_Entries.Count >= k_MaxEntries) s_Entries.RemoveAt(0);
        s_Entries.Add(new Entry(key, value, category, colour));
        string line = $"[{category}] {key}: {value}";
        s_Sink?.Info(line);
        if (EchoToConsole) Console.WriteLine(line);
    }
}
