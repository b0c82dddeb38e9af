namespace CrowdForge.Engine.Core;

/// <summary>Something that adds its own figures to the run report written at exit (--report).</summary>
public interface IReportSource
{
    /// <summary>Writes this source's keys. Called when the report is made, so figures cost nothing to keep per frame.</summary>
    void WriteReport(ReportWriter writer);
}

/// <summary>The keys and values of one run report, in the order they were written; a later value for a key replaces the earlier one.</summary>
public sealed class ReportWriter
{
    private readonly Dictionary<string, object?> m_Values = new(StringComparer.Ordinal);
    private readonly List<string> m_Order = new();

    public void Write(string key, int value) => Set(key, value);
    public void Write(string key, long value) => Set(key, value);
    public void Write(string key, double value) => Set(key, value);
    public void Write(string key, bool value) => Set(key, value);
    public void Write(string key, string? value) => Set(key, value);
    public void Write(string key, int? value) => Set(key, value);
    public void Write(string key, float? value) => Set(key, value);

    /// <summary>A list of optional whole numbers (a copy is kept), such as a board's tiers with gaps.</summary>
    public void Write(string key, IReadOnlyList<int?>? value) => Set(key, value?.ToArray());

    /// <summary>A table: one row of named figures per entry (a copy is kept), such as one row per level played.</summary>
    public void Write(string key, IReadOnlyList<IReadOnlyDictionary<string, object?>>? rows) =>
        Set(key, rows?.Select(r => new Dictionary<string, object?>(r)).ToArray());

    public object? this[string key] => m_Values[key];

    public bool TryGetValue(string key, out object? value) => m_Values.TryGetValue(key, out value);

    /// <summary>Every key with its value, in writing order.</summary>
    public IEnumerable<KeyValuePair<string, object?>> Entries
    {
        get { foreach (var key in m_Order) yield return new(key, m_Values[key]); }
    }

    private void Set(string key, object? value)
    {
        if (!m_Values.ContainsKey(key)) m_Order.Add(key);
        m_Values[key] = value;
    }
}

/// <summary>The report sources registered on a world; the executable asks them for their keys at exit.</summary>
public sealed class RunReportSources
{
    private readonly List<IReportSource> m_Sources = new();

    public void Register(IReportSource source)
    {
        if (!m_Sources.Contains(source)) m_Sources.Add(source);
    }

    public void Unregister(IReportSource source) => m_Sources.Remove(source);

    /// <summary>Asks every source, in registration order, for its keys.</summary>
    public ReportWriter Collect()
    {
        var writer = new ReportWriter();
        foreach (var source in m_Sources) source.WriteReport(writer);
        return writer;
    }
}
