namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// The developers' categorised log: each entry has a key, a value, a category and a colour.
/// Entries are kept (the most recent ones) for the in-game log console and mirrored to the
/// engine log. Everything hangs on the world the game was set up in, so two worlds (two tests
/// side by side) keep their own entries.
/// </summary>
public static class DeveloperLog
{
    public readonly record struct Entry(string Key, string Value, string Category, Color Colour);

    public const int k_MaxEntries = 500;

    private sealed class Book(EngineLog sink)
    {
        public readonly List<Entry> Entries = new();
        public readonly EngineLog Sink = sink;
        public bool EchoToConsole;
        public long Written;
    }

    private static readonly WorldSlot<Book> s_Book = new();

    public static IReadOnlyList<Entry> Entries(World world) => (IReadOnlyList<Entry>?)s_Book.GetFor(world)?.Entries ?? Array.Empty<Entry>();

    /// <summary>Entries written since the world started, including those since dropped or cleared (for followers such as the log console).</summary>
    public static long Written(World world) => s_Book.GetFor(world)?.Written ?? 0;

    /// <summary>Also print each entry on the standard output (the desktop's stand-in for the log window).</summary>
    public static bool EchoesToConsole(World world) => s_Book.GetFor(world)?.EchoToConsole ?? false;

    public static void EchoToConsole(World world, bool echo)
    {
        if (s_Book.GetFor(world) is { } book) book.EchoToConsole = echo;
    }

    /// <summary>Gives this world its developer log, mirrored into the world's engine log (set at game setup).</summary>
    public static void Attach(World world) => s_Book.Set(world, new Book(world.Log));

    /// <summary>Forgets the entries kept so far (the count of entries written goes on).</summary>
    public static void Clear(World world) => s_Book.GetFor(world)?.Entries.Clear();

    public static void Write(World world, string key, string value, string category, Color colour)
    {
        var book = s_Book.GetFor(world);
        if (book == null) return;
        if (book.Entries.Count >= k_MaxEntries) book.Entries.RemoveAt(0);
        book.Entries.Add(new Entry(key, value, category, colour));
        book.Written++;
        string line = $"[{category}] {key}: {value}";
        book.Sink.Info(line);
        if (book.EchoToConsole) Console.WriteLine(line);
    }
}
